namespace Lapline.Engine.Storage;

/// <summary>One of the two save files found at start-up (<c>prefs.json</c> or its backup), as read.</summary>
internal sealed class SaveFileCandidate
{
    private SaveFileCandidate(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public bool Missing { get; private init; }

    public PreferenceFile.Contents? Contents { get; private init; }

    /// <summary>The bytes of a valid file, as read.</summary>
    public byte[]? Bytes { get; private init; }

    /// <summary>Why the file cannot be used, when it exists but is not a whole, valid file.</summary>
    public string? Damaged { get; private init; }

    public static SaveFileCandidate Read(IFileOperations files, string path)
    {
        byte[] bytes;
        try
        {
            if (files.DirectoryExists(path))
            {
                return new SaveFileCandidate(path) { Damaged = "it is a folder, not a file" };
            }
            if (!files.FileExists(path))
            {
                return new SaveFileCandidate(path) { Missing = true };
            }
            bytes = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileCandidate(path) { Damaged = "unreadable: " + e.Message };
        }
        return PreferenceFile.TryRead(bytes, out PreferenceFile.Contents? contents, out string reason)
            ? new SaveFileCandidate(path) { Contents = contents, Bytes = bytes }
            : new SaveFileCandidate(path) { Damaged = reason };
    }
}
