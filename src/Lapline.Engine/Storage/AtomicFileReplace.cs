namespace Lapline.Engine.Storage;

/// <summary>
/// Puts new bytes in the place of the save file so that a crash at any moment leaves either the old file or the new one:
/// the bytes go to <c>prefs.json.tmp</c> (mode 0600) and are flushed to the disk, then the temporary file is renamed over
/// <c>prefs.json</c>, the previous file kept as <c>prefs.json.bak</c>. The caller flushes the folder once it has taken note
/// of the new file, which makes the renames durable.
/// </summary>
internal static class AtomicFileReplace
{
    public static void Write(IFileOperations files, string directory, byte[] bytes)
    {
        string temp = Path.Combine(directory, FilePreferenceStore.TempName);
        string target = Path.Combine(directory, FilePreferenceStore.FileName);
        files.Delete(temp);
        using (Stream stream = files.CreateNew(temp))
        {
            files.Write(stream, bytes);
            files.FlushToDisk(stream);
        }
        if (files.FileExists(target))
        {
            files.Replace(temp, target, Path.Combine(directory, FilePreferenceStore.BackupName));
        }
        else
        {
            files.Move(temp, target);
        }
    }

    /// <summary>After a failed save: the temporary file is deleted when it can be (the next save deletes a stale one first anyway).</summary>
    public static void TryDeleteTemp(IFileOperations files, string directory)
    {
        try
        {
            files.Delete(Path.Combine(directory, FilePreferenceStore.TempName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is deleted before the next save writes one.
        }
    }
}
