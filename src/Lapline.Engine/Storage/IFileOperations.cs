namespace Lapline.Engine.Storage;

/// <summary>
/// The file-system steps the file preference store takes, one call per step. The store only ever goes through this seam,
/// so a test can make any single step fail the way a full disk or a read-only folder would.
/// Failures are <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IFileOperations
{
    /// <summary>Creates the folder and its parents when missing (mode 0700 on Unix for every folder it creates, the parents included).</summary>
    void CreateDirectory(string path);

    /// <summary>True for a file only; a folder of that name is <see cref="DirectoryExists"/>.</summary>
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>What stands at the path itself: a link is a link, whatever it points to (or whether it points anywhere).</summary>
    SaveFolderEntry KindOf(string path);

    /// <summary>
    /// The bytes of a regular file (after following links), at most <see cref="FileOperations.MaxSaveFileBytes"/> of them. A FIFO,
    /// a device, a socket or a longer file fails with an <see cref="IOException"/> at once: never a wait, never an unbounded read.
    /// </summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates a new file for writing; fails when it exists. Mode 0600 on Unix.</summary>
    Stream CreateNew(string path);

    void Write(Stream stream, ReadOnlySpan<byte> bytes);

    /// <summary>Flushes the stream through the operating system's caches to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file, or a folder found where a file belongs; fails when the destination exists.</summary>
    void Move(string source, string destination);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step, keeping the old destination
    /// as <paramref name="backup"/> (null: no copy is kept).</summary>
    void Replace(string source, string destination, string? backup);

    /// <summary>Deletes a file; nothing happens when it is absent.</summary>
    void Delete(string path);

    /// <summary>Flushes the folder's own entries (the names just renamed) to the disk where the system needs that.</summary>
    void FlushDirectory(string path);

    /// <summary>
    /// Opens the lock file for exclusive use by this process until the stream is disposed (created with mode 0600 when missing).
    /// Returns null when another process holds it.
    /// </summary>
    Stream? TryOpenLock(string path);
}
