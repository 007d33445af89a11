using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;

namespace Lapline.Storage;

/// <summary>
/// The game's saved progress: values kept as encrypted string entries of the preference store (<see cref="Prefs.Store"/>).
/// Each value becomes a text (<see cref="ValueText"/>, invariant culture), the text is encrypted (<see cref="PrefCipher"/>),
/// and the Base64 result is written under the caller's key unchanged. Getters run the chain backwards.
/// <para>A getter on an absent key returns the kind's default and writes the console line "&lt;key&gt; is null" (GetBool
/// writes none); it never creates an entry. Nothing is caught: an entry that is not Base64 (<see cref="FormatException"/>),
/// not whole cipher blocks (<see cref="System.Security.Cryptography.CryptographicException"/>), or not a value text of the
/// kind (<see cref="FormatException"/>, <see cref="OverflowException"/> for a whole number out of range,
/// <see cref="IndexOutOfRangeException"/> for a composite with too few or too many parts) fails the caller with that error;
/// no other error comes from a stored entry. A store that rejects a write fails the setter. The game's own progress reads
/// (<see cref="Check"/>, <see cref="TryGetInt"/>, <see cref="ReadInt"/>) never fail on an entry.</para>
/// <para>The cipher settings are read once, on first use; the derived key is kept from then on. Safe to call from the threads of several games at once.</para>
/// </summary>
public partial class PrefCrypt : Component
{
    private static PrefCryptSettings? settings;
    private static PrefCipher? cipher;

    // One cipher serves every game in the process; its AES object is not safe to share between threads at once.
    private static readonly Lock CipherGate = new();

    private static PrefCryptSettings Settings => settings ??= PrefCryptSettings.Load();

    /// <summary>Base64 of the AES-256-CBC cipher text of the text's UTF-8 bytes padded with zero bytes to whole blocks.</summary>
    public static string Encrypt(string plain)
    {
        lock (CipherGate)
        {
            return (cipher ??= new PrefCipher(Settings)).Encrypt(plain);
        }
    }

    /// <summary>The text of an encrypted entry, with the trailing U+0000 of the padding removed.</summary>
    public static string Decrypt(string text)
    {
        lock (CipherGate)
        {
            return (cipher ??= new PrefCipher(Settings)).Decrypt(text);
        }
    }

    /// <summary>True when the key's entry decrypts to a non-empty text (an encrypted empty text counts as absent).</summary>
    public static bool HasKey(string key) => Decrypt(Prefs.Store.GetString(key)).Length != 0;

    public static void DeleteKey(string key) => Prefs.Store.DeleteKey(key);

    /// <summary>Removes every entry of the store, the plain ones the game keeps beside its progress included.</summary>
    public static void DeleteAll() => Prefs.Store.DeleteAll();

    public static void SetString(string key, string value) => Write(key, value);

    /// <summary>The text, or null (with the console line) when absent.</summary>
    public static string? GetString(string key) => Present(key) ? Read(key) : null;

    public static void SetInt(string key, int value) => Write(key, ValueText.Of(value));

    public static int GetInt(string key) => Present(key) ? ValueText.ParseInt(Read(key)) : 0;

    public static void SetLong(string key, long value) => Write(key, ValueText.Of(value));

    public static long GetLong(string key) => Present(key) ? ValueText.ParseLong(Read(key)) : 0;

    public static void SetFloat(string key, float value) => Write(key, ValueText.Of(value));

    public static float GetFloat(string key) => Present(key) ? ValueText.ParseFloat(Read(key)) : 0f;

    public static void SetDouble(string key, double value) => Write(key, ValueText.Of(value));

    public static double GetDouble(string key) => Present(key) ? ValueText.ParseDouble(Read(key)) : 0d;

    public static void SetBool(string key, bool value) => Write(key, ValueText.Of(value));

    /// <summary>False when absent, without a console line.</summary>
    public static bool GetBool(string key) => HasKey(key) && ValueText.ParseBool(Read(key));

    /// <summary>Stored to the whole second, without time zone.</summary>
    public static void SetDate(string key, DateTime value) => Write(key, ValueText.Of(value));

    /// <summary>The date, or <see cref="DateTime.MinValue"/> (with the console line) when absent.</summary>
    public static DateTime GetDate(string key) => Present(key) ? ValueText.ParseDate(Read(key)) : DateTime.MinValue;

    private static void Write(string key, string valueText) => Prefs.Store.SetString(key, Encrypt(valueText));

    private static string Read(string key) => Decrypt(Prefs.Store.GetString(key));

    /// <summary>The presence test of the getters: false after writing the absent key's console line.</summary>
    private static bool Present(string key)
    {
        if (HasKey(key))
        {
            return true;
        }
        // Every first launch reads keys that were never written: the run's log keeps the line, the console stays quiet.
        Log.Detail(key + " is null");
        return false;
    }
}
