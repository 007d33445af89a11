namespace Lapline.Engine.Storage;

/// <summary>A preference store kept in memory: for tests and for a game that cannot save.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> damagedKeys = new(StringComparer.Ordinal);

    public string GetString(string key) => strings.TryGetValue(key, out string? v) ? v : "";

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
    }

    public int GetInt(string key) => ints.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
    }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key);

    public void DeleteKey(string key)
    {
        strings.Remove(key);
        ints.Remove(key);
    }

    public void DeleteAll()
    {
        strings.Clear();
        ints.Clear();
    }

    public void Save()
    {
    }

    /// <summary>Nothing to keep a copy in; only tells whether the key was reported before.</summary>
    public bool SetAsideDamaged(string key) => damagedKeys.Add(key);
}
