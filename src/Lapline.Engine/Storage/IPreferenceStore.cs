namespace Lapline.Engine.Storage;

/// <summary>
/// The platform's preference store: a persistent map from text keys to string or integer entries.
/// A key holds one entry at a time; writing one kind replaces the other.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The string entry, or the empty text when there is none.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    /// <summary>The integer entry, or 0 when there is none.</summary>
    int GetInt(string key);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes sure every write so far is on disk (a no-op where writes are already durable).</summary>
    void Save();
}
