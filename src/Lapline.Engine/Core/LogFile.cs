using System.Text;

namespace Lapline.Engine.Core;

/// <summary>
/// The log file a player can send: every line of this run, flushed as it is written so a crash loses nothing. Opening it
/// keeps the run before as <see cref="PreviousName"/> (the one before that is dropped), and a run stops writing once the
/// file reaches its size cap, with one line saying so, so one fault can never fill the disk. Safe to write from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "lapline.log";
    public const string PreviousName = FileName + ".1";

    /// <summary>The file of a second copy started while another one runs (and writes <see cref="FileName"/>).</summary>
    public const string OtherCopyName = "lapline.other.log";

    /// <summary>The cap of one run's file: far above what a normal run writes (a few kilobytes).</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long written;

    private LogFile(string path, StreamWriter writer, long maxBytes)
    {
        Path = path;
        this.writer = writer;
        this.maxBytes = maxBytes;
    }

    /// <summary>The file this run writes.</summary>
    public string Path { get; }

    /// <summary>
    /// Starts this run's file in <paramref name="folder"/> (created when missing), keeping the last run's as
    /// <see cref="PreviousName"/>. Gives null and the reason when the folder cannot be written: the game then logs to
    /// the console only.
    /// </summary>
    public static LogFile? Open(string folder, out string? problem, long maxBytes = DefaultMaxBytes)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            // The save folder's rule, whoever makes it first: the user's only (0700 on Unix), parents included.
            Storage.FileOperations.Instance.CreateDirectory(folder);
            if (File.Exists(path) && InUse(path))
            {
                // Another copy is writing the log: keep out of its way, so its run and the one before it stay whole.
                path = System.IO.Path.Combine(folder, OtherCopyName);
            }
            else if (File.Exists(path))
            {
                string previous = System.IO.Path.Combine(folder, PreviousName);
                File.Move(path, previous, overwrite: true);
                OwnerOnly(previous);
            }
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                // Made 0600 from the start; a file that was already there (the other copy's) is set so below.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            var stream = new FileStream(path, options);
            OwnerOnly(path);
            problem = null;
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"log: cannot write {path} ({e.Message}); lines go to the console only";
            return null;
        }
    }

    /// <summary>The log tells what the player did and where their files are: readable by them only (0600 on Unix).</summary>
    private static void OwnerOnly(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Whether a running copy holds the file open for writing (its share mode, or on Unix its lock, refuses ours).</summary>
    private static bool InUse(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>Appends one line; past the size cap, one last line says the rest of the run is not written.</summary>
    public void Write(string line)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }
            try
            {
                long size = Encoding.UTF8.GetByteCount(line) + 1;
                if (written + size > maxBytes)
                {
                    writer.WriteLine($"log: the file reached {maxBytes} bytes; the rest of this run is not written here");
                    Close();
                    return;
                }
                writer.WriteLine(line);
                written += size;
            }
            catch (IOException)
            {
                // A full disk or a vanished folder: the console still has the lines, and the game goes on.
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Its last bytes could not be flushed; there is nowhere better to say so.
        }
        writer = null;
    }
}
