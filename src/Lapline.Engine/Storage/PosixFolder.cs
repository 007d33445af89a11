/*
 * Pushes a folder's own entries to disk through three libc calls, turning a failed open or fsync
 * into an IOException that carries the errno.
 */
using System.Runtime.InteropServices;

namespace Lapline.Engine.Storage;

/// <summary>Flushes a folder on Linux and macOS, which .NET cannot do: open it read-only, fsync, close.</summary>
internal static partial class PosixFolder
{
    private const int ReadOnly = 0;

    public static void Flush(string path)
    {
        int fd = Open(path, ReadOnly);
        if (fd < 0)
        {
            throw Failure("open", path);
        }
        try
        {
            if (Fsync(fd) != 0)
            {
                throw Failure("fsync", path);
            }
        }
        finally
        {
            // The result of close is dropped, so a failed close cannot replace an exception
            // already on its way out of fsync.
            _ = Close(fd);
        }
    }

    private static IOException Failure(string call, string path)
    {
        // Read before anything else: the close in Flush's finally block runs after this and sets
        // the last error anew.
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} of the folder '{path}' failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
