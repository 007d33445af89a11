using System.Text;

namespace Lapline.Engine.Storage;

/// <summary>
/// The entries of a preference store in memory: string and integer entries by key, a key in at most one of them. Each
/// change says whether it changed anything, so the store saves only when a value really differs.
/// </summary>
internal sealed class PreferenceMap
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> strings;
    private readonly Dictionary<string, int> ints;

    /// <summary>The entries of a loaded file, or none.</summary>
    public PreferenceMap(PreferenceFile.Contents? loaded)
    {
        strings = loaded?.Strings ?? new Dictionary<string, string>(StringComparer.Ordinal);
        ints = loaded?.Ints ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public string GetString(string key) => strings.TryGetValue(key, out string? v) ? v : "";

    /// <summary>The string entry of <paramref name="key"/>, or null when it has none.</summary>
    public string? StringEntry(string key) => strings.TryGetValue(key, out string? v) ? v : null;

    public bool SetString(string key, string value)
    {
        bool changed = ints.Remove(key);
        if (!strings.TryGetValue(key, out string? old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            strings[key] = value;
            changed = true;
        }
        return changed;
    }

    public int GetInt(string key) => ints.TryGetValue(key, out int v) ? v : 0;

    public bool SetInt(string key, int value)
    {
        bool changed = strings.Remove(key);
        if (!ints.TryGetValue(key, out int old) || old != value)
        {
            ints[key] = value;
            changed = true;
        }
        return changed;
    }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key);

    public bool Delete(string key)
    {
        bool changed = strings.Remove(key);
        changed |= ints.Remove(key);
        return changed;
    }

    public bool Clear()
    {
        bool changed = strings.Count > 0 || ints.Count > 0;
        strings.Clear();
        ints.Clear();
        return changed;
    }

    /// <summary>The bytes of a file holding every entry under <paramref name="generation"/> and the key check, if any.</summary>
    public byte[] ToFile(long generation, string? keyCheck) => PreferenceFile.Write(generation, strings, ints, keyCheck);

    /// <summary>Refuses a key or value the file could not give back as it was written: a text with a lone surrogate (the file is UTF-8).</summary>
    public static void CheckText(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text, name);
        try
        {
            StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException("The text is not valid UTF-16 (it holds a lone surrogate) and cannot be saved.", name);
        }
    }
}
