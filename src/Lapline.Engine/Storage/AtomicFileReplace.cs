namespace Lapline.Engine.Storage;

/// <summary>
/// Puts new bytes in the place of a file so that a crash at any moment leaves either the old file or the new one: the
/// bytes go to the file's name with <c>.tmp</c> added (mode 0600) and are flushed to the disk, then the temporary file is
/// renamed over the file, the previous one kept under the backup name when there is one. The caller flushes the folder
/// once it has taken note of the new file, which makes the renames durable. The save writes <c>prefs.json</c> this way,
/// keeping <c>prefs.json.bak</c>.
/// </summary>
public static class AtomicFileReplace
{
    /// <summary>The temporary file a write of <paramref name="fileName"/> goes through.</summary>
    public static string TempName(string fileName) => fileName + ".tmp";

    /// <summary>The save: <c>prefs.json</c> through <c>prefs.json.tmp</c>, the old one kept as <c>prefs.json.bak</c>.</summary>
    internal static void Write(IFileOperations files, string directory, byte[] bytes) =>
        Write(files, directory, FilePreferenceStore.FileName, FilePreferenceStore.BackupName, bytes);

    /// <summary>Replaces <paramref name="fileName"/> in <paramref name="directory"/> with <paramref name="bytes"/>;
    /// <paramref name="backupName"/> null keeps no copy of the old file.</summary>
    public static void Write(IFileOperations files, string directory, string fileName, string? backupName, ReadOnlySpan<byte> bytes)
    {
        string temp = Path.Combine(directory, TempName(fileName));
        string target = Path.Combine(directory, fileName);
        files.Delete(temp);
        using (Stream stream = files.CreateNew(temp))
        {
            files.Write(stream, bytes);
            files.FlushToDisk(stream);
        }
        if (files.FileExists(target))
        {
            files.Replace(temp, target, backupName is null ? null : Path.Combine(directory, backupName));
        }
        else
        {
            files.Move(temp, target);
        }
    }

    /// <summary>After a failed save: the temporary file is deleted when it can be (the next save deletes a stale one first anyway).</summary>
    internal static void TryDeleteTemp(IFileOperations files, string directory) => TryDeleteTemp(files, directory, FilePreferenceStore.FileName);

    /// <summary>After a failed write of <paramref name="fileName"/>: its temporary file is deleted when it can be (the
    /// next write deletes a stale one first anyway).</summary>
    public static void TryDeleteTemp(IFileOperations files, string directory, string fileName)
    {
        try
        {
            files.Delete(Path.Combine(directory, TempName(fileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is deleted before the next write makes one.
        }
    }
}
