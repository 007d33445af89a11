using System.Text;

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

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly IFileOperations files;
    private readonly Dictionary<string, string> strings;
    private readonly Dictionary<string, int> ints;
    private readonly List<string> toSetAside = new();
    private readonly HashSet<string> damagedKeys = new(StringComparer.Ordinal);

    // The contents that held an undecodable entry, as they were when it was found; written out before the next save.
    private byte[]? damagedCopy;
    private int batchDepth;
    private Stream? lockStream;
    private bool dirty;
    private bool failing;
    private bool disposed;

    private FilePreferenceStore(string directory, IFileOperations files, PreferenceFile.Contents? loaded)
    {
        Directory = directory;
        this.files = files;
        strings = loaded?.Strings ?? new Dictionary<string, string>(StringComparer.Ordinal);
        ints = loaded?.Ints ?? new Dictionary<string, int>(StringComparer.Ordinal);
        Generation = loaded?.Generation ?? 0;
    }

    /// <summary>The save folder.</summary>
    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>False for a second copy of the game, which plays without saving.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>The generation of the newest file loaded or saved; 0 before the first save.</summary>
    public long Generation { get; private set; }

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
        Stream? lockStream = null;
        bool otherCopy = false;
        string? lockProblem = null;
        try
        {
            files.CreateDirectory(directory);
            lockStream = files.TryOpenLock(Path.Combine(directory, LockName));
            otherCopy = lockStream is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockProblem = e.Message;
        }

        var primary = Candidate.Read(files, Path.Combine(directory, FileName));
        var backup = Candidate.Read(files, Path.Combine(directory, BackupName));
        Candidate? chosen = primary.Contents is not null && (backup.Contents is null || primary.Contents.Generation >= backup.Contents.Generation)
            ? primary
            : backup.Contents is not null ? backup : null;

        var store = new FilePreferenceStore(directory, files, chosen?.Contents)
        {
            lockStream = lockStream,
            CanSave = !otherCopy,
        };
        // The next save must out-number every valid file here, the one not chosen included.
        store.Generation = Math.Max(primary.Contents?.Generation ?? 0, backup.Contents?.Generation ?? 0);

        if (otherCopy)
        {
            Log.Warn($"another copy of the game is using the saves in '{directory}': this copy plays without saving");
        }
        else if (lockProblem is not null)
        {
            Log.Error($"cannot use the save folder '{directory}' ({lockProblem}): playing on with the values in memory, saving is tried again on each change");
        }
        store.ReportLoad(primary, backup, chosen);
        return store;
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out string? v) ? v : "";
    }

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        CheckText(value, nameof(value));
        bool changed = ints.Remove(key);
        if (!strings.TryGetValue(key, out string? old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            strings[key] = value;
            changed = true;
        }
        Changed(changed);
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out int v) ? v : 0;
    }

    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
        bool changed = strings.Remove(key);
        if (!ints.TryGetValue(key, out int old) || old != value)
        {
            ints[key] = value;
            changed = true;
        }
        Changed(changed);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.ContainsKey(key) || ints.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed = strings.Remove(key);
        changed |= ints.Remove(key);
        Changed(changed);
    }

    public void DeleteAll()
    {
        bool changed = strings.Count > 0 || ints.Count > 0;
        strings.Clear();
        ints.Clear();
        Changed(changed);
    }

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
        if (!damagedKeys.Add(key))
        {
            return false;
        }
        if (CanSave && !disposed && damagedCopy is null && !AlreadyKept(key))
        {
            damagedCopy = PreferenceFile.Write(Generation, strings, ints);
            try
            {
                WriteDamagedCopy();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left pending: the next save writes the copy first, or fails with its one line.
            }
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
        lockStream?.Dispose();
        lockStream = null;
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
        string temp = Path.Combine(Directory, TempName);
        try
        {
            if (lockStream is null)
            {
                files.CreateDirectory(Directory);
                lockStream = files.TryOpenLock(Path.Combine(Directory, LockName));
                if (lockStream is null)
                {
                    // Another copy started while this one could not take the lock: it owns the saves from now on.
                    CanSave = false;
                    Log.Warn($"another copy of the game is using the saves in '{Directory}': this copy plays without saving");
                    return;
                }
            }
            WriteDamagedCopy();
            string target = Path.Combine(Directory, FileName);
            string backup = Path.Combine(Directory, BackupName);
            // A folder made in the place of either file since start-up would make every rename fail.
            SetAsideFolder(target);
            SetAsideFolder(backup);
            SetAsidePending();
            // Past the largest generation the number stays put: the loader takes the main file on a tie, and it is the newer one.
            long next = Generation == long.MaxValue ? long.MaxValue : Generation + 1;
            byte[] bytes = PreferenceFile.Write(next, strings, ints);
            files.Delete(temp);
            using (Stream stream = files.CreateNew(temp))
            {
                files.Write(stream, bytes);
                files.FlushToDisk(stream);
            }
            if (files.FileExists(target))
            {
                files.Replace(temp, target, backup);
            }
            else
            {
                files.Move(temp, target);
            }
            Generation = next;
            files.FlushDirectory(Directory);
            dirty = false;
            if (failing)
            {
                failing = false;
                Log.Info($"saving works again: preferences saved to '{target}'");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (!failing)
            {
                failing = true;
                Log.Error($"could not save the preferences in '{Directory}' ({e.Message}): the values stay in memory and are saved again on the next change");
            }
        }
    }

    // A launch after a launch that found the same damaged entry (one the game never writes over, like a level index)
    // needs no second copy: the newest copy holds it already.
    private bool AlreadyKept(string key)
    {
        string? newest = null;
        try
        {
            for (int n = 1; ; n++)
            {
                string candidate = Path.Combine(Directory, DamagedPrefix + n);
                if (!files.FileExists(candidate))
                {
                    break;
                }
                newest = candidate;
            }
            return newest is not null
                && strings.TryGetValue(key, out string? entry)
                && PreferenceFile.TryRead(files.ReadAllBytes(newest), out PreferenceFile.Contents? kept, out _)
                && kept!.Strings.TryGetValue(key, out string? keptEntry)
                && string.Equals(entry, keptEntry, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void WriteDamagedCopy()
    {
        if (damagedCopy is null)
        {
            return;
        }
        string aside = FreeDamagedName();
        using (Stream stream = files.CreateNew(aside))
        {
            files.Write(stream, damagedCopy);
            files.FlushToDisk(stream);
        }
        files.FlushDirectory(Directory);
        // No line here: the reader that found the entry reports it, once.
        damagedCopy = null;
    }

    private void SetAsideFolder(string path)
    {
        if (files.DirectoryExists(path))
        {
            string aside = FreeDamagedName();
            files.Move(path, aside);
            Log.Warn($"a folder stood in the place of the save file '{path}': moved it aside as '{Path.GetFileName(aside)}'");
        }
    }

    // A damaged file is renamed away before anything can replace it; until that works, nothing is saved.
    private void SetAsidePending()
    {
        while (toSetAside.Count > 0)
        {
            string path = toSetAside[0];
            if (files.FileExists(path) || files.DirectoryExists(path))
            {
                files.Move(path, FreeDamagedName());
            }
            toSetAside.RemoveAt(0);
        }
    }

    private string FreeDamagedName()
    {
        for (int n = 1; ; n++)
        {
            string candidate = Path.Combine(Directory, DamagedPrefix + n);
            if (!files.FileExists(candidate) && !files.DirectoryExists(candidate))
            {
                return candidate;
            }
        }
    }

    private void ReportLoad(Candidate primary, Candidate backup, Candidate? chosen)
    {
        if (primary.Damaged is null && backup.Damaged is null)
        {
            if (primary.Missing && chosen is not null)
            {
                Log.Warn($"the save file '{primary.Path}' is missing: loaded its backup (generation {chosen.Contents!.Generation})");
            }
            return;
        }
        var line = new StringBuilder();
        foreach (Candidate damaged in new[] { primary, backup })
        {
            if (damaged.Damaged is null)
            {
                continue;
            }
            if (line.Length > 0)
            {
                line.Append("; ");
            }
            line.Append("the save file '").Append(damaged.Path).Append("' is damaged (").Append(damaged.Damaged).Append(')');
            // Only the copy that holds the lock renames files; a copy without it leaves them for the one that does.
            string? aside = lockStream is not null ? TrySetAside(damaged.Path) : null;
            if (aside is not null)
            {
                line.Append(", kept as '").Append(Path.GetFileName(aside)).Append('\'');
            }
            else if (CanSave)
            {
                toSetAside.Add(damaged.Path);
                line.Append(", left in place until it can be renamed (saving waits for that)");
            }
        }
        line.Append(chosen is null
            ? ": starting with empty preferences"
            : $": loaded '{Path.GetFileName(chosen.Path)}' (generation {chosen.Contents!.Generation})");
        Log.Warn(line.ToString());
    }

    private string? TrySetAside(string path)
    {
        try
        {
            string aside = FreeDamagedName();
            files.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is deleted before the next save writes one.
        }
    }

    // The file is UTF-8: a text with a lone surrogate could not come back as it was written.
    private static void CheckText(string text, string name)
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

    /// <summary>One of the two files found at start-up.</summary>
    private sealed class Candidate
    {
        private Candidate(string path)
        {
            Path = path;
        }

        public string Path { get; }

        public bool Missing { get; private init; }

        public PreferenceFile.Contents? Contents { get; private init; }

        /// <summary>Why the file cannot be used, when it exists but is not a whole, valid file.</summary>
        public string? Damaged { get; private init; }

        public static Candidate Read(IFileOperations files, string path)
        {
            byte[] bytes;
            try
            {
                if (files.DirectoryExists(path))
                {
                    return new Candidate(path) { Damaged = "it is a folder, not a file" };
                }
                if (!files.FileExists(path))
                {
                    return new Candidate(path) { Missing = true };
                }
                bytes = files.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Candidate(path) { Damaged = "unreadable: " + e.Message };
            }
            return PreferenceFile.TryRead(bytes, out PreferenceFile.Contents? contents, out string reason)
                ? new Candidate(path) { Contents = contents }
                : new Candidate(path) { Damaged = reason };
        }
    }
}
