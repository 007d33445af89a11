using Lapline.Engine.Core;

namespace Lapline.Engine.Storage;

/// <summary>
/// Keeps whatever a store cannot use out of harm's way as <c>prefs.json.damaged-N</c>, with the first free N, and never
/// deletes it: a damaged save file (renamed at start-up, or before the next save when it could not be then), a folder found
/// in the place of a save file, and a copy of the whole contents when one entry cannot be decoded. Until what is pending
/// here is on the disk, nothing is saved over it.
/// </summary>
internal sealed class DamagedFileSetAside
{
    private readonly IFileOperations files;
    private readonly string directory;
    private readonly List<string> pending = new();
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    // The contents that held an undecodable entry, as they were when it was found, and the backup of that moment; written
    // out, in order, before the next save.
    private readonly Queue<byte[]> copies = new();

    public DamagedFileSetAside(IFileOperations files, string directory)
    {
        this.files = files;
        this.directory = directory;
    }

    /// <summary>Whether a copy of the contents is still to be written.</summary>
    public bool HasPendingCopy => copies.Count > 0;

    /// <summary>True the first time <paramref name="key"/> is reported damaged in this run.</summary>
    public bool FirstReport(string key) => reportedKeys.Add(key);

    /// <summary>Writes a copy of <paramref name="backup"/> (when there is one) and of <paramref name="contents"/> now, or leaves them pending when that fails.</summary>
    public void KeepCopies(byte[]? backup, byte[] contents)
    {
        if (backup is not null)
        {
            copies.Enqueue(backup);
        }
        copies.Enqueue(contents);
        try
        {
            WritePendingCopy();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left pending: the next save writes the copy first, or fails with its one line.
        }
    }

    /// <summary>
    /// Whether the newest copy already holds <paramref name="entry"/> for <paramref name="key"/>: a launch after a launch that
    /// found the same damaged entry (one the game never writes over, like a level index) needs no second copy.
    /// </summary>
    public bool AlreadyKept(string key, string? entry)
    {
        string? newest = null;
        try
        {
            for (int n = 1; ; n++)
            {
                string candidate = Name(n);
                if (!files.FileExists(candidate))
                {
                    break;
                }
                newest = candidate;
            }
            return newest is not null
                && entry is not null
                && PreferenceFile.TryRead(files.ReadAllBytes(newest), out PreferenceFile.Contents? kept, out _)
                && kept!.Strings.TryGetValue(key, out string? keptEntry)
                && string.Equals(entry, keptEntry, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the pending copies, if any, and flushes the folder. Throws what the disk throws.</summary>
    public void WritePendingCopy()
    {
        while (copies.Count > 0)
        {
            string aside = FreeName();
            using (Stream stream = files.CreateNew(aside))
            {
                files.Write(stream, copies.Peek());
                files.FlushToDisk(stream);
            }
            files.FlushDirectory(directory);
            // No line here: the reader that found the entry reports it, once.
            copies.Dequeue();
        }
    }

    /// <summary>
    /// Moves aside what stands at <paramref name="path"/> when it would make every save fail: a folder, or a link of any kind
    /// (pointing to a folder, or nowhere). A plain file stays. One line. Throws what the disk throws.
    /// </summary>
    public void MoveLeftoverAside(string path)
    {
        SaveFolderEntry kind = files.KindOf(path);
        if (kind is not (SaveFolderEntry.Folder or SaveFolderEntry.Link))
        {
            return;
        }
        string aside = FreeName();
        files.Move(path, aside);
        string what = kind == SaveFolderEntry.Folder ? "a folder" : "a link";
        Log.Warn($"{what} named '{Path.GetFileName(path)}' stood in the save folder where the saves need a file of their own: moved it aside as '{Path.GetFileName(aside)}'");
    }

    /// <summary>A folder made in the place of a save file would make every rename fail: it is moved aside, with one line.</summary>
    public void MoveFolderAside(string path)
    {
        if (files.DirectoryExists(path))
        {
            string aside = FreeName();
            files.Move(path, aside);
            Log.Warn($"a folder stood in the place of the save file '{path}': moved it aside as '{Path.GetFileName(aside)}'");
        }
    }

    /// <summary>A damaged file that could not be renamed at start-up: renamed before the next save.</summary>
    public void Defer(string path) => pending.Add(path);

    /// <summary>Renames the damaged files left pending. Throws what the disk throws; until this works, nothing is saved.</summary>
    public void MovePendingAside()
    {
        while (pending.Count > 0)
        {
            string path = pending[0];
            if (files.FileExists(path) || files.DirectoryExists(path))
            {
                files.Move(path, FreeName());
            }
            pending.RemoveAt(0);
        }
    }

    /// <summary>Renames a damaged file aside: its new path, or null when the rename failed.</summary>
    public string? TryMoveAside(string path)
    {
        try
        {
            string aside = FreeName();
            files.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string FreeName()
    {
        for (int n = 1; ; n++)
        {
            string candidate = Name(n);
            if (files.KindOf(candidate) == SaveFolderEntry.Missing)
            {
                return candidate;
            }
        }
    }

    private string Name(int n) => Path.Combine(directory, FilePreferenceStore.DamagedPrefix + n);
}
