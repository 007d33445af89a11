using Lapline.Engine.Core;

namespace Lapline.Engine.Storage;

/// <summary>
/// The game's preference store: kept in memory, saved to <c>prefs.json</c> in the save folder after every change
/// (format: <see cref="PreferenceFile"/>). When a setter returns, its value is on the disk, or the one console line of a
/// failed save has been written. Inside a batch (<see cref="BeginBatch"/>, <see cref="PreferenceBatch"/>) changes wait for
/// the end of the outermost batch, which saves them all in one write.
/// <list type="bullet">
/// <item>A save writes <c>prefs.json.tmp</c> (mode 0600), flushes it to the disk, renames it over <c>prefs.json</c> keeping
/// the previous file as <c>prefs.json.bak</c>, then flushes the folder. A crash at any moment leaves the old or the new file.</item>
/// <item>At start-up the newest valid one of <c>prefs.json</c> and <c>prefs.json.bak</c> is used. A damaged or unreadable one is
/// renamed to <c>prefs.json.damaged-N</c> (never deleted) and one console line says so; so is a folder found in the place
/// of either file. An entry a reader cannot decode (<see cref="SetAsideDamaged"/>) gets a copy of the whole contents kept
/// as <c>prefs.json.damaged-N</c> before anything can be saved over it.</item>
/// <item>A failed save (full disk, read-only folder) writes one console line; the values stay in memory and the next change
/// saves them all again. A line tells when saving works again.</item>
/// <item>A store opened with a key check (a text the game derives from the settings its entries are encrypted under) saves
/// it in the file. A file holding another one was made under other settings: the store says so in one line, starts empty,
/// never saves and leaves every file as it is (<see cref="KeyMismatch"/>). A file without one loads as usual and gets it
/// on its next save.</item>
/// <item>A reader that cannot decode an entry may take the backup's entry of the same key (<see cref="TryGetBackupString"/>).
/// Before anything is saved over a damaged entry, a copy of the backup the save would rotate away is kept aside as well.</item>
/// <item>Leftovers that would make every save fail (a folder or a link of any kind named <c>prefs.json.tmp</c> or
/// <c>prefs.lock</c>) are moved aside as <c>prefs.json.damaged-N</c> with one line. A plain <c>prefs.json.tmp</c> is a save
/// cut short before its setter returned, so nothing in it was promised: the next save deletes it, as always.</item>
/// <item>The store holds <c>prefs.lock</c> exclusively for its whole life. A second copy of the game finds it taken, says so in
/// one line and plays on without ever saving.</item>
/// </list>
/// Only the main thread calls it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupName = FileName + ".bak";
    public const string TempName = FileName + ".tmp";
    public const string LockName = "prefs.lock";
    public const string DamagedPrefix = FileName + ".damaged-";

    private readonly IFileOperations files;
    private readonly PreferenceMap map;
    private readonly SaveFolderLock folderLock;
    private readonly DamagedFileSetAside setAside;
    private readonly string? keyCheck;

    // The valid file that was not loaded (the older one), read at start-up: where a damaged entry may be repaired from, and
    // what is kept aside beside the damaged contents (by the time an entry is found damaged, saves may have rotated it away).
    private readonly SaveFileCandidate? backup;

    private int batchDepth;
    private bool dirty;
    private bool failing;
    private bool disposed;

    private FilePreferenceStore(
        string directory, IFileOperations files, SaveFolderLock folderLock, DamagedFileSetAside setAside,
        PreferenceFile.Contents? loaded, SaveFileCandidate? backup, string? keyCheck)
    {
        Directory = directory;
        this.files = files;
        this.folderLock = folderLock;
        this.setAside = setAside;
        this.backup = backup;
        this.keyCheck = keyCheck;
        map = new PreferenceMap(loaded);
    }

    /// <summary>The save folder.</summary>
    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>False for a second copy of the game, and under another key (<see cref="KeyMismatch"/>): it plays without saving.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>True when the saves were made under another key check than this store's: it started empty and never saves.</summary>
    public bool KeyMismatch { get; private set; }

    /// <summary>The generation of the newest file loaded or saved; 0 before the first save.</summary>
    public long Generation { get; private set; }

    /// <summary>
    /// True while this copy should save but cannot (the folder cannot be made or written: read-only, full, not a folder);
    /// false again once a save works.
    /// </summary>
    public bool SavingFails => failing;

    /// <summary>True while changes are only in memory (the last save failed, or none could be made).</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>The save folder for this process: see <see cref="DataFolder"/>. <paramref name="dataDirOption"/> is the <c>--data-dir</c> value or null.</summary>
    public static string ResolveDataDirectory(string? dataDirOption) => DataFolder.Resolve(dataDirOption);

    /// <summary>
    /// Opens the store of a save folder, creating the folder when missing. Never fails: every problem is one console line
    /// and a store that still works in memory. <paramref name="keyCheck"/>, when given, is saved in the file and compared
    /// with the one found there (see <see cref="KeyMismatch"/>); without one, the file's own is kept as it is.
    /// </summary>
    public static FilePreferenceStore Open(string directory, IFileOperations? fileOperations = null, string? keyCheck = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        if (keyCheck is not null && (keyCheck.Length == 0 || !PreferenceFile.IsSavable(keyCheck)))
        {
            throw new ArgumentException("A key check is a non-empty text.", nameof(keyCheck));
        }
        IFileOperations files = fileOperations ?? FileOperations.Instance;
        var setAside = new DamagedFileSetAside(files, directory);
        var folderLock = new SaveFolderLock(files, directory, setAside);
        bool otherCopy = false;
        string? lockProblem = null;
        try
        {
            otherCopy = !folderLock.TryTake();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockProblem = e.Message;
        }

        SaveFileChoice choice = SaveFileChoice.Read(files, directory);
        bool mismatch = keyCheck is not null && (Differs(choice.Primary, keyCheck) || Differs(choice.Backup, keyCheck));
        if (mismatch)
        {
            // Nothing here is touched: another copy with the right settings may take the lock and play on with these saves.
            folderLock.Dispose();
        }
        else if (folderLock.Held)
        {
            setAside.MoveLeftoverAside(Path.Combine(directory, TempName));
        }
        SaveFileCandidate? other = choice.Chosen == choice.Primary ? choice.Backup : null;
        var store = new FilePreferenceStore(
            directory, files, folderLock, setAside,
            mismatch ? null : choice.Chosen?.Contents,
            mismatch || other?.Contents is null ? null : other,
            keyCheck ?? choice.Chosen?.Contents?.KeyCheck)
        {
            CanSave = !otherCopy && !mismatch,
            KeyMismatch = mismatch,
            Generation = mismatch ? 0 : choice.NewestGeneration,
        };

        if (mismatch)
        {
            Log.Error($"the saves in '{directory}' were made under other cipher settings than this copy's: it plays without saving and leaves them as they are (start it with the settings they were made under to play on with them)");
        }
        else if (otherCopy)
        {
            store.WarnOtherCopy();
        }
        else if (lockProblem is not null)
        {
            store.failing = true;
            Log.Error($"cannot use the save folder '{directory}' ({lockProblem}): playing on with the values in memory, saving is tried again on each change");
        }
        SaveFileLoadReport.Write(choice, setAside, folderLock.Held, store.CanSave);
        return store;
    }

    private static bool Differs(SaveFileCandidate candidate, string keyCheck) =>
        candidate.Contents?.KeyCheck is { } saved && !string.Equals(saved, keyCheck, StringComparison.Ordinal);

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return map.GetString(key);
    }

    public void SetString(string key, string value)
    {
        PreferenceMap.CheckText(key, nameof(key));
        PreferenceMap.CheckText(value, nameof(value));
        Changed(map.SetString(key, value));
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return map.GetInt(key);
    }

    public void SetInt(string key, int value)
    {
        PreferenceMap.CheckText(key, nameof(key));
        Changed(map.SetInt(key, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return map.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Changed(map.Delete(key));
    }

    public void DeleteAll() => Changed(map.Clear());

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without a BeginBatch.");
        }
        batchDepth--;
        if (batchDepth == 0 && dirty)
        {
            TrySave();
        }
    }

    /// <summary>
    /// The string entry of <paramref name="key"/> in the backup read at start-up (the valid file older than the one loaded),
    /// for a reader that cannot decode the loaded entry; false when there is none.
    /// </summary>
    public bool TryGetBackupString(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = "";
        if (backup?.Contents is null || !backup.Contents.Strings.TryGetValue(key, out string? entry))
        {
            return false;
        }
        value = entry;
        return true;
    }

    /// <summary>
    /// Keeps a copy of everything the store holds now as <c>prefs.json.damaged-N</c>, because the entry of
    /// <paramref name="key"/> cannot be decoded and the game is about to play on with a default in its place. Until the copy
    /// is on the disk, nothing is saved. True the first time for a key in this run.
    /// </summary>
    public bool SetAsideDamaged(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!setAside.FirstReport(key))
        {
            return false;
        }
        if (CanSave && !disposed && !setAside.HasPendingCopy && !setAside.AlreadyKept(key, map.StringEntry(key)))
        {
            // The backup first: it may hold the readable value, and saves rotate it away. The contents go last, so the newest
            // copy is the one a later run compares its damaged entry with.
            setAside.KeepCopies(backup?.Bytes, map.ToFile(Generation, keyCheck));
        }
        return true;
    }

    /// <summary>Saves now when changes are only in memory; otherwise does nothing (every change is saved as it happens).</summary>
    public void Save()
    {
        if (dirty)
        {
            TrySave();
        }
    }

    /// <summary>Makes a last attempt at saving unsaved changes, then releases the lock. Later changes stay in memory.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Save();
        disposed = true;
        folderLock.Dispose();
    }

    private void Changed(bool changed)
    {
        if (changed || dirty)
        {
            dirty = true;
            if (batchDepth == 0)
            {
                TrySave();
            }
        }
    }

    private void TrySave()
    {
        if (disposed || !CanSave)
        {
            return;
        }
        try
        {
            if (!folderLock.Held && !folderLock.TryTake())
            {
                // Another copy started while this one could not take the lock: it owns the saves from now on.
                CanSave = false;
                WarnOtherCopy();
                return;
            }
            setAside.WritePendingCopy();
            setAside.MoveFolderAside(Path.Combine(Directory, FileName));
            setAside.MoveFolderAside(Path.Combine(Directory, BackupName));
            setAside.MovePendingAside();
            setAside.MoveLeftoverAside(Path.Combine(Directory, TempName));
            // Past the largest generation the number stays put: the loader takes the main file on a tie, and it is the newer one.
            long next = Generation == long.MaxValue ? long.MaxValue : Generation + 1;
            AtomicFileReplace.Write(files, Directory, map.ToFile(next, keyCheck));
            Generation = next;
            files.FlushDirectory(Directory);
            dirty = false;
            if (failing)
            {
                failing = false;
                Log.Info($"saving works again: preferences saved to '{FilePath}'");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFileReplace.TryDeleteTemp(files, Directory);
            if (!failing)
            {
                failing = true;
                Log.Error($"could not save the preferences in '{Directory}' ({e.Message}): the values stay in memory and are saved again on the next change");
            }
        }
    }

    private void WarnOtherCopy() =>
        Log.Warn($"another copy of the game is using the saves in '{Directory}': this copy plays without saving");
}
