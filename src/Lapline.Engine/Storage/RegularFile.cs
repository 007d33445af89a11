using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lapline.Engine.Storage;

/// <summary>
/// Reads a file the game depends on (a save, the cipher settings) only when it is a regular file after following links, and
/// only up to a size cap. A FIFO in its place would block the read until some other process writes, and a link to a device
/// like <c>/dev/zero</c> would be read until memory runs out; both fail here at once with an <see cref="IOException"/>.
/// </summary>
public static partial class RegularFile
{
    // Linux open(2) and statx(2) constants; the same on every Linux architecture .NET runs on.
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxBufferBytes = 256;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;

    /// <summary>All the bytes of the file at <paramref name="path"/>; an <see cref="IOException"/> when it is not a regular file or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using FileStream stream = OperatingSystem.IsLinux() ? OpenLinux(path) : OpenElsewhere(path);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                throw new IOException($"'{path}' is larger than the {maxBytes} bytes such a file can hold");
            }
        }
        return buffer.ToArray();
    }

    // Opened without blocking (a FIFO with no writer would otherwise wait here), then the type of what was opened is checked.
    private static FileStream OpenLinux(string path)
    {
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = $"cannot open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno == 2 ? new FileNotFoundException(message, path) : new IOException(message, errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int mode = TypeOf(fd, path);
            if ((mode & TypeMask) != TypeRegular)
            {
                throw new IOException($"'{path}' is not a regular file ({Describe(mode & TypeMask)})");
            }
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static int TypeOf(int fd, string path)
    {
        Span<byte> status = stackalloc byte[StatxBufferBytes];
        try
        {
            if (Statx(fd, "", AtEmptyPath, StatxType, ref MemoryMarshal.GetReference(status)) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException($"cannot inspect '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: the file was opened without blocking, and the size cap still bounds the read.
            return TypeRegular;
        }
        return BitConverter.ToUInt16(status.Slice(StatxModeOffset, 2));
    }

    // Windows and macOS: a folder fails as usual; the special files of a Unix system are not told apart there.
    private static FileStream OpenElsewhere(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException($"'{path}' is not a regular file (a folder)");
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte status);
}
