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

    /// <summary>
    /// Starts a batch: until the matching <see cref="EndBatch"/>, changes are kept in memory and the end of the outermost
    /// batch saves them in one write, so a crash leaves all of them or none. Batches nest. Prefer <see cref="PreferenceBatch"/>.
    /// </summary>
    void BeginBatch()
    {
    }

    /// <summary>Ends a batch begun by <see cref="BeginBatch"/>; the outermost end saves what changed inside it.</summary>
    void EndBatch()
    {
    }

    /// <summary>
    /// A reader found the entry of <paramref name="key"/> impossible to decode. A store that keeps files sets a copy of what
    /// it holds aside (<c>prefs.json.damaged-N</c>) before any later save can replace that entry. True the first time for a
    /// key in this run, so the caller reports each damaged key once.
    /// </summary>
    bool SetAsideDamaged(string key) => true;

    /// <summary>
    /// The string entry of <paramref name="key"/> in the store's backup (an older save it still holds), for a reader that
    /// cannot decode the current entry and may repair it from there. False where there is no backup or no such entry.
    /// </summary>
    bool TryGetBackupString(string key, out string value)
    {
        value = "";
        return false;
    }
}
