using System.Security.Cryptography;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;

namespace Lapline.Storage;

// The game's own reads of its progress. Unlike the getters, they never fail on a damaged entry: the entry is reported
// in one line (once per key and run), the store keeps a copy of what it holds before anything can be saved over it,
// and the caller plays on with a default while every other entry is read as usual. A store without cipher settings
// still fails them: a game that cannot decrypt cannot run.
public partial class PrefCrypt
{
    /// <summary>
    /// Null when this build's cipher settings can be used; otherwise why not, in one line (the values themselves never
    /// appear). Without them no saved progress can be read or written, so the game does not start.
    /// </summary>
    public static string? SettingsProblem()
    {
        try
        {
            _ = Settings;
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Changes made until the result is disposed are saved in one write; each entry is stored as a single write stores it.</summary>
    public static PreferenceBatch Batch() => new(Prefs.Store);

    /// <summary>Whether the key holds an entry, without the absent key's console line; a damaged entry is reported here.</summary>
    public static SavedEntry Check(string key)
    {
        try
        {
            return HasKey(key) ? SavedEntry.Present : SavedEntry.Absent;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            return Repaired(key, NotDecrypted, asInt: false, out _) ? SavedEntry.Present : SavedEntry.Damaged;
        }
    }

    /// <summary>
    /// The integer entry, as <see cref="GetInt"/> reads it (0 with the console line when absent); a damaged entry gives 0
    /// and <see cref="SavedEntry.Damaged"/> after its report.
    /// </summary>
    public static SavedEntry TryGetInt(string key, out int value)
    {
        value = 0;
        string text;
        try
        {
            if (!Present(key))
            {
                return SavedEntry.Absent;
            }
            text = Read(key);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            return Repaired(key, NotDecrypted, asInt: true, out value) ? SavedEntry.Present : SavedEntry.Damaged;
        }
        try
        {
            value = ValueText.ParseInt(text);
            return SavedEntry.Present;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return Repaired(key, "it decrypts to no whole number", asInt: true, out value) ? SavedEntry.Present : SavedEntry.Damaged;
        }
    }

    /// <summary>The integer entry, or 0 when it is absent or damaged (see <see cref="TryGetInt"/>).</summary>
    public static int ReadInt(string key)
    {
        TryGetInt(key, out int value);
        return value;
    }

    /// <summary>
    /// For a first launch: an absent entry is written as 0 and reads 0; an entry that is there all the same (a save that lost
    /// only some of its entries) keeps its value, and a damaged one reads 0 after its report, left for the game's next save.
    /// Without the absent key's console line.
    /// </summary>
    public static int ReadOrSeedInt(string key)
    {
        switch (Check(key))
        {
            case SavedEntry.Absent:
                SetInt(key, 0);
                return 0;
            case SavedEntry.Present:
                return ReadInt(key);
            default:
                return 0;
        }
    }

    // What the getters throw for an entry that is not Base64, not whole cipher blocks, or not a value text of its kind.
    private static bool IsDecodeFailure(Exception e) => e is FormatException or CryptographicException or OverflowException;

    private const string NotDecrypted = "it is not an encrypted entry of this game";

    /// <summary>
    /// A damaged entry: a copy of the saves as they are is kept first; then, where the store's backup holds a readable entry
    /// for the key (a whole number when <paramref name="asInt"/>), that entry takes its place and is saved. One line either way.
    /// </summary>
    private static bool Repaired(string key, string why, bool asInt, out int value)
    {
        value = 0;
        IPreferenceStore store = Prefs.Store;
        bool first = store.SetAsideDamaged(key);
        if (store.TryGetBackupString(key, out string entry) && Readable(entry, asInt, out value))
        {
            store.SetString(key, entry);
            Log.Warn($"the saved entry '{key}' cannot be read ({why}): repaired it from the backup file, which holds a readable value; a copy of the saves as they were is kept beside them");
            return true;
        }
        value = 0;
        if (first)
        {
            Log.Error($"the saved entry '{key}' cannot be read ({why}): playing on with 0 in its place; the other entries are kept, and a copy of the saves as they were is kept beside them");
        }
        return false;
    }

    private static bool Readable(string entry, bool asInt, out int value)
    {
        value = 0;
        try
        {
            string text = Decrypt(entry);
            if (text.Length == 0)
            {
                return false;
            }
            if (asInt)
            {
                value = ValueText.ParseInt(text);
            }
            return true;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            return false;
        }
    }

    /// <summary>
    /// The key check of this build's cipher settings, kept in the save file so that saves made under other settings are
    /// recognised and never written over: an HMAC-SHA256 of a fixed label and the initialisation vector, keyed with the
    /// derived cipher key. Neither the key nor a setting can be recovered from it.
    /// </summary>
    public static string KeyCheck() => KeyCheck(Settings);

    internal static string KeyCheck(PrefCryptSettings with)
    {
        byte[] key = PrefCipher.DeriveKey(with);
        try
        {
            return "hmac-sha256:" + Convert.ToHexStringLower(HMACSHA256.HashData(key, System.Text.Encoding.ASCII.GetBytes(KeyCheckLabel + with.VIKey)));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    private const string KeyCheckLabel = "lapline saved progress key check\n";
}
