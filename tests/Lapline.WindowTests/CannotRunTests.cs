/*
 * Starts the built game as a separate process with input it cannot use, then checks the exit code
 * and the lines it printed. Stdout and stderr are joined, so a message counts on either stream.
 */
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>The built game, asked to do what it cannot: each says so in one line and exits with a failure code, no stack trace.</summary>
public class CannotRunTests
{
    [WindowFact]
    public void AScreenshotPathUnderARegularFileIsOneLineAndExitCode4()
    {
        // GetTempFileName creates the file on disk, so the screenshot path has a regular file
        // where a folder would have to be and cannot be written.
        string file = Path.GetTempFileName();
        try
        {
            GameProcess.Result r = GameProcess.Run(["--frames", "3", "--screenshot", Path.Combine(file, "shot.png")]);
            Assert.Equal(4, r.exitCode);
            Assert.Single(r.Lines(r.stdout + r.stderr), l => l.Contains("screenshot", StringComparison.Ordinal));
            Assert.DoesNotContain("   at ", r.stdout + r.stderr, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [WindowFact]
    public void MalformedCipherSettingsStopTheGameBeforeItOpensWithOneLineAndExitCode1()
    {
        GameProcess.Result r = GameProcess.Run(["--frames", "600"], new Dictionary<string, string?> { ["LAPLINE_PREF_VI_KEY"] = "not a key" });
        Assert.Equal(1, r.exitCode);
        string line = Assert.Single(r.Lines(r.stdout + r.stderr));
        // The line must name the bad setting without repeating its value.
        Assert.Contains("VIKey", line, StringComparison.Ordinal);
        Assert.DoesNotContain("not a key", line, StringComparison.Ordinal);
    }
}
