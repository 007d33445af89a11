namespace Lapline.Engine.Storage;

/// <summary>The real file system.</summary>
public sealed class FileOperations : IFileOperations
{
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>A save file is a few kilobytes; anything past this is not one.</summary>
    public const int MaxSaveFileBytes = 8 * 1024 * 1024;

    public static readonly FileOperations Instance = new();

    private FileOperations()
    {
    }

    public void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Directory.CreateDirectory gives the mode to the last folder only; its missing parents would get the default 0755.
            var missing = new Stack<string>();
            for (string? folder = Path.GetFullPath(path); !string.IsNullOrEmpty(folder) && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            {
                missing.Push(folder);
            }
            while (missing.Count > 0)
            {
                Directory.CreateDirectory(missing.Pop(), OwnerOnlyFolder);
            }
        }
    }

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public SaveFolderEntry KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return SaveFolderEntry.Link;
        }
        return Directory.Exists(path) ? SaveFolderEntry.Folder : info.Exists ? SaveFolderEntry.File : SaveFolderEntry.Missing;
    }

    public byte[] ReadAllBytes(string path) => RegularFile.ReadAllBytes(path, MaxSaveFileBytes);

    public Stream CreateNew(string path) => new FileStream(path, Options(FileMode.CreateNew, FileAccess.Write, FileShare.None));

    public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    public void Move(string source, string destination)
    {
        if (Directory.Exists(source))
        {
            Directory.Move(source, destination);
        }
        else
        {
            File.Move(source, destination, overwrite: false);
        }
    }

    public void Replace(string source, string destination, string? backup) => File.Replace(source, destination, backup);

    public void Delete(string path) => File.Delete(path);

    public void FlushDirectory(string path)
    {
        // Windows journals the rename with the file; Linux and macOS need the folder itself flushed so the new name survives a power cut.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            PosixFolder.Flush(path);
        }
    }

    public Stream? TryOpenLock(string path)
    {
        try
        {
            return new FileStream(path, Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldByAnotherProcess(e))
        {
            return null;
        }
    }

    private static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnlyFile;
        }
        return options;
    }

    // An exclusive open of a file another process holds fails with a sharing violation on Windows and with
    // "would block" from the advisory lock .NET takes on Unix (EAGAIN 11 on Linux, 35 on macOS and BSD).
    private static bool IsHeldByAnotherProcess(IOException e)
    {
        if (e.GetType() != typeof(IOException))
        {
            return false;
        }
        if (OperatingSystem.IsWindows())
        {
            return (e.HResult & 0xFFFF) is 32 or 33;
        }
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
