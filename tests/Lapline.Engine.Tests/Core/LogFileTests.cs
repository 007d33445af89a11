
/*
 * Checks which file a LogFile writes to, what survives from earlier runs, the size cap and the
 * failure to open. Each test gets a fresh folder under the temp path, because xUnit makes a new
 * instance per test, and Dispose removes it. Run stands for one complete run of a program, and
 * Read looks at the result once the lines are written.
 */
using Lapline.Engine.UI;
using Lapline.Engine.Core;

namespace Lapline.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"lapline-log-{Guid.NewGuid():N}");

    /// <summary>
    /// The folder may be missing: the last test puts a plain file at this path and deletes it
    /// itself.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The file is closed when this returns, so the next Open finds it free and treats it as the
    /// run before.
    /// </summary>
    private void Run(params string[] lines)
    {
        using LogFile file = LogFile.Open(folder, out string? problem)!;
        Assert.Null(problem);
        foreach (string l in lines)
        {
            file.Write(l);
        }
    }

    private string[] Read(string name) => File.ReadAllLines(Path.Combine(folder, name));

    [Fact]
    public void ASecondCopyWritesAFileOfItsOwnAndLeavesTheRunningCopysLogAndTheOneBeforeAlone()
    {
        Run("older run");
        using LogFile running = LogFile.Open(folder, out _)!;
        running.Write("running copy");

        // Opened while the first copy still holds the main file, so it must take the other name
        // and rotate nothing.
        using (LogFile second = LogFile.Open(folder, out string? problem)!)
        {
            Assert.Null(problem);
            second.Write("second copy");
            Assert.Equal(LogFile.OtherCopyName, Path.GetFileName(second.Path));
        }

        running.Write("still running");
        Assert.Equal(new[] { "running copy", "still running" }, Read(LogFile.FileName));
        Assert.Equal(new[] { "older run" }, Read(LogFile.PreviousName));
        Assert.Equal(new[] { "second copy" }, Read(LogFile.OtherCopyName));
    }

    [Fact]
    public void EachRunKeepsTheRunBeforeAndDropsOlderOnes()
    {
        Run("first run");
        Assert.Equal(new[] { "first run" }, Read(LogFile.FileName));
        Assert.False(File.Exists(Path.Combine(folder, LogFile.PreviousName)));

        Run("second run");
        Run("third run", "more");

        Assert.Equal(new[] { "third run", "more" }, Read(LogFile.FileName));
        Assert.Equal(new[] { "second run" }, Read(LogFile.PreviousName));
        // Three runs leave two files: "first run" was dropped when the third run moved "second
        // run" to the previous name.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void ARunStopsWritingAtTheSizeCapWithOneLineSayingSo()
    {
        using (LogFile file = LogFile.Open(folder, out _, maxBytes: 100)!)
        {
            for (int i = 0; i < 50; i++)
            {
                file.Write($"line {i:00}");
            }
        }
        string[] lines = Read(LogFile.FileName);
        // "line NN" and its newline are 8 bytes: twelve fit in 100.
        Assert.Equal(13, lines.Length);
        Assert.Equal("line 11", lines[11]);
        Assert.Contains("reached 100 bytes", lines[12]);
    }

    [Fact]
    public void AFolderThatCannotBeMadeGivesNoFileAndOneReason()
    {
        // A file at this path makes it impossible to create a folder beneath it.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            Assert.Null(LogFile.Open(Path.Combine(folder, "sub"), out string? problem));
            Assert.StartsWith("log: cannot write ", problem);
        }
        finally
        {
            File.Delete(folder);
        }
    }
}
