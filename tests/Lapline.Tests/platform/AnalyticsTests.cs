/*
 * Runs JsonLinesAnalytics against real files and checks the line format, the behaviour when
 * writing fails, the file permissions and the size limit. Each test writes below a temporary
 * folder of its own, which Dispose removes. The files are read back straight after the calls, so
 * the tests rely on an event being on disk when its method returns.
 */
using System.Text.Json;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.UI;
using Lapline.Platform;

namespace Lapline.Tests.Platform;

public class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The new GUID keeps tests that run side by side apart. The folder is not created here, so
    /// several tests also show that the logger makes missing directories itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lapline-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can end before the folder exists, as the permission test does on Windows, and
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EventsAreAppendedAsOneJsonObjectPerLine()
    {
        using LoopScope bound = new HeadlessHost().Loop.Enter();
        string path = Path.Combine(folder, "data", JsonLinesAnalytics.FileName);
        // 07:08:09 at two hours ahead of UTC is 05:08:09 UTC, the form expected in the file.
        var time = new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.FromHours(2));
        var analytics = new JsonLinesAnalytics(path, () => time);

        analytics.GameStarted();
        analytics.GameFinished(12);
        // A second logger on the same path must append to the file, and it begins a session of its
        // own. It gets no clock, so its event carries no time.
        new JsonLinesAnalytics(path).GameStarted();

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        using JsonDocument third = JsonDocument.Parse(lines[2]);
        Assert.Equal("game_started", first.RootElement.GetProperty("event").GetString());
        Assert.False(first.RootElement.TryGetProperty("score", out _));
        Assert.Equal("2030-05-06T05:08:09.0000000+00:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("game_finished", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(12f, second.RootElement.GetProperty("score").GetSingle());
        // Events are numbered from 1 within a logger, so its second event has 2.
        Assert.Equal(2, second.RootElement.GetProperty("seq").GetInt32());
        Assert.Equal(first.RootElement.GetProperty("session").GetString(), second.RootElement.GetProperty("session").GetString());
        Assert.NotEqual(first.RootElement.GetProperty("session").GetString(), third.RootElement.GetProperty("session").GetString());
        Assert.False(third.RootElement.TryGetProperty("time", out _));
    }

    [Fact]
    public void AnUnwritableFileSaysSoOnceAndTheGameGoesOn()
    {
        Directory.CreateDirectory(folder);
        // A folder where the file should be: every append fails.
        string path = Path.Combine(folder, "blocked");
        Directory.CreateDirectory(path);
        var analytics = new JsonLinesAnalytics(path);
        using LogCapture lines = Log.Capture();
        analytics.GameStarted();
        analytics.GameFinished(3);
        analytics.GameStarted();
        // Three events fail but only the first failure is logged, and that line must name the path
        // so that the user can find the cause.
        string line = Assert.Single(lines);
        Assert.Contains("analytics", line, StringComparison.Ordinal);
        Assert.Contains(path, line, StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileIsTheUsersOwnEvenWhenAnEarlierBuildLeftItOpenToOthers()
    {
        // Unix file modes are not supported on Windows, where these calls throw.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using LoopScope bound = new HeadlessHost().Loop.Enter();
        string fresh = Path.Combine(folder, "fresh", JsonLinesAnalytics.FileName);
        new JsonLinesAnalytics(fresh).GameStarted();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(fresh));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(fresh)!));
        // The outer folder was missing too, so it is created on the way and must be just as
        // private. Directories also need the execute bit, or the owner could not enter them.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));

        string old = Path.Combine(folder, "old", JsonLinesAnalytics.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, "");
        // This is mode 0646, readable by everyone and writable by others. One event must narrow it
        // to 0600, although the file already exists.
        File.SetUnixFileMode(old, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);
        new JsonLinesAnalytics(old).GameStarted();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(old));
    }

    [Fact]
    public void PastItsSizeTheFileMovesToItsOlderNameAndTheTwoStayBounded()
    {
        using LoopScope bound = new HeadlessHost().Loop.Enter();
        string path = Path.Combine(folder, JsonLinesAnalytics.FileName);
        // The loop sends 1000 events against a limit of 1000 bytes, so the file has to move many
        // times over.
        var analytics = new JsonLinesAnalytics(path, maxBytes: 1000);
        for (int i = 0; i < 500; i++)
        {
            analytics.GameStarted();
            analytics.GameFinished(i);
        }
        long line = File.ReadAllLines(path)[0].Length + 1;
        // The event that crosses the limit is still written whole, so a file may exceed it by up
        // to one line, newline included.
        Assert.InRange(new FileInfo(path).Length, 1, 1000 + line);
        // The lower bound shows that a file is moved only once it has reached the limit, not
        // before.
        Assert.InRange(new FileInfo(analytics.OlderFilePath).Length, 1000, 1000 + line);
        // The newest events are in the current file, in order.
        using JsonDocument last = JsonDocument.Parse(File.ReadAllLines(path)[^1]);
        // Numbering runs on across the moves: 500 rounds of two events end at 1000.
        Assert.Equal(1000, last.RootElement.GetProperty("seq").GetInt32());
    }
}
