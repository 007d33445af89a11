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

    private int batchDepth;
    private bool dirty;
    private bool failing;
    private bool disposed;

    private FilePreferenceStore(string directory, IFileOperations files, SaveFolderLock folderLock, PreferenceFile.Contents? loaded)
    {
        Directory = directory;
        this.files = files;
        this.folderLock = folderLock;
        map = new PreferenceMap(loaded);
        setAside = new DamagedFileSetAside(files, directory);
    }

    /// <summary>The save folder.</summary>
    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>False for a second copy of the game, which plays without saving.</summary>
    public bool CanSave { get; private set; } = true;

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
    /// and a store that still works in memory.
    /// </summary>
    public static FilePreferenceStore Open(string directory, IFileOperations? fileOperations = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        IFileOperations files = fileOperations ?? FileOperations.Instance;
        var folderLock = new SaveFolderLock(files, directory);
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
        var store = new FilePreferenceStore(directory, files, folderLock, choice.Chosen?.Contents)
        {
            CanSave = !otherCopy,
            Generation = choice.NewestGeneration,
        };

        if (otherCopy)
        {
            store.WarnOtherCopy();
        }
        else if (lockProblem is not null)
        {
            store.failing = true;
            Log.Error($"cannot use the save folder '{directory}' ({lockProblem}): playing on with the values in memory, saving is tried again on each change");
        }
        SaveFileLoadReport.Write(choice, store.setAside, folderLock.Held, store.CanSave);
        return store;
    }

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
            setAside.KeepCopy(map.ToFile(Generation));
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
            // Past the largest generation the number stays put: the loader takes the main file on a tie, and it is the newer one.
            long next = Generation == long.MaxValue ? long.MaxValue : Generation + 1;
            AtomicFileReplace.Write(files, Directory, map.ToFile(next));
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
