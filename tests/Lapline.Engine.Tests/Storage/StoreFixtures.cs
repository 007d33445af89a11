/*
 * Gives the store tests a temporary folder, a capture of the log, and a file system that fails on
 * demand. `TempSaves` owns the folder and the capture for the length of one test. `FaultyFiles`
 * passes its calls on to the real operations, but asks `Check` first, which throws the chosen
 * exception when step and path match. `IoFailures` makes the exceptions that tests hand to
 * `FaultyFiles.Fail`.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temp folder, deleted afterwards; the console lines of the test captured.</summary>
internal sealed class TempSaves : IDisposable
{
    public TempSaves()
    {
        Folder = Directory.CreateTempSubdirectory("lapline-saves-").FullName;
        Lines = Log.Capture();
    }

    public string Folder { get; }

    public LogCapture Lines { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public byte[] Bytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>
    /// Lists files and folders alike, in ordinal order, so a test can compare the result with a
    /// fixed list.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Lines.Dispose();
        // Runs after the test method has ended, by which time the stores it opened should be
        // disposed: Windows refuses to delete a file that is still open.
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>The real file system, with one chosen step made to fail until <see cref="Heal"/>.</summary>
internal sealed class FaultyFiles : IFileOperations
{
    private readonly IFileOperations real = FileOperations.Instance;

    public string? FailingStep { get; private set; }

    public Exception? Failure { get; private set; }

    /// <summary>Only paths whose file name starts with this fail (null: every path).</summary>
    public string? OnlyFor { get; private set; }

    /// <summary>
    /// One step fails at a time: a second call replaces the first. The step has to be spelled
    /// exactly like a method of this class, otherwise nothing fails.
    /// </summary>
    public void Fail(string step, Exception failure, string? onlyFor = null)
    {
        FailingStep = step;
        Failure = failure;
        OnlyFor = onlyFor;
    }

    /// <summary>
    /// Clearing the step is enough. `Check` gets its step from `nameof`, which is never null, so
    /// the old exception and filter stay without effect.
    /// </summary>
    public void Heal() => FailingStep = null;

    public void CreateDirectory(string path)
    {
        Check(nameof(CreateDirectory), path);
        real.CreateDirectory(path);
    }

    public bool FileExists(string path)
    {
        Check(nameof(FileExists), path);
        return real.FileExists(path);
    }

    public bool DirectoryExists(string path)
    {
        Check(nameof(DirectoryExists), path);
        return real.DirectoryExists(path);
    }

    public SaveFolderEntry KindOf(string path)
    {
        Check(nameof(KindOf), path);
        return real.KindOf(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Check(nameof(ReadAllBytes), path);
        return real.ReadAllBytes(path);
    }

    public Stream CreateNew(string path)
    {
        Check(nameof(CreateNew), path);
        return real.CreateNew(path);
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        // A stream carries no path here, so null is passed, and `Check` lets null through the
        // `OnlyFor` filter: a failing write fails for whichever file is being written.
        Check(nameof(Write), null);
        real.Write(stream, bytes);
    }

    public void FlushToDisk(Stream stream)
    {
        Check(nameof(FlushToDisk), null);
        real.FlushToDisk(stream);
    }

    public void Move(string source, string destination)
    {
        // The filter looks at the file being moved away, while `Replace` below looks at the file
        // being replaced.
        Check(nameof(Move), source);
        real.Move(source, destination);
    }

    public void Replace(string source, string destination, string? backup)
    {
        Check(nameof(Replace), destination);
        real.Replace(source, destination, backup);
    }

    public void Delete(string path)
    {
        Check(nameof(Delete), path);
        real.Delete(path);
    }

    public void FlushDirectory(string path)
    {
        Check(nameof(FlushDirectory), path);
        real.FlushDirectory(path);
    }

    public Stream? TryOpenLock(string path)
    {
        Check(nameof(TryOpenLock), path);
        return real.TryOpenLock(path);
    }

    private void Check(string step, string? path)
    {
        // Runs before the real call, so a failing step leaves the disk untouched. The same
        // exception object is thrown on each match until `Heal`.
        if (step == FailingStep && (OnlyFor is null || path is null || Path.GetFileName(path).StartsWith(OnlyFor, StringComparison.Ordinal)))
        {
            throw Failure!;
        }
    }
}

/// <summary>The failures a save can meet, as .NET reports them on Linux.</summary>
internal static class IoFailures
{
    /// <summary>
    /// `UnauthorizedAccessException` does not derive from `IOException`, so the kinds make the
    /// store prove that it handles both types. Each call makes a new exception; tests call again
    /// just to compare the message.
    /// </summary>
    public static Exception Make(string kind) => kind switch
    {
        "disk full" => new IOException("No space left on device", 28),
        "permission denied" => new UnauthorizedAccessException("Access to the path is denied."),
        "read-only" => new IOException("Read-only file system", 30),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
