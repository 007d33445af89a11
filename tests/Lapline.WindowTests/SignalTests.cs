using System.Diagnostics;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>The game asked to stop by the session while an attempt is under way.</summary>
public class SignalTests
{
    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AStopSignalMidAttemptEndsTheGameAsItsCloseButtonDoes(string signal)
    {
        string data = Directory.CreateTempSubdirectory("lapline-signal-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            // The game plays itself, so an attempt is under way whenever the signal comes.
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Lapline.Desktop.dll"), "--autoplay", "--data-dir", data })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            Task<string> outTask = p.StandardOutput.ReadToEndAsync();
            Task<string> errTask = p.StandardError.ReadToEndAsync();
            string analytics = Path.Combine(data, "analytics.jsonl");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(analytics) && File.ReadAllText(analytics).Contains("game_started", StringComparison.Ordinal)) && DateTime.UtcNow < deadline && !p.HasExited)
            {
                Thread.Sleep(100);
            }
            if (p.HasExited)
            {
                p.WaitForExit();
                Assert.Fail($"the game ended by itself with exit code {p.ExitCode}: {outTask.Result}{errTask.Result}");
            }
            Thread.Sleep(1500);
            using (Process kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }
            // Generous: with the whole window suite running beside it on a software renderer, the closing frame can be slow.
            if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                p.Kill();
                Assert.Fail($"the game did not end within 60 s of SIG{signal}");
            }

            Assert.Equal(0, p.ExitCode);
            // The attempt under way was banked like a crash: every start has its finish.
            string[] events = File.ReadAllLines(analytics);
            int started = events.Count(l => l.Contains("game_started", StringComparison.Ordinal));
            int finished = events.Count(l => l.Contains("game_finished", StringComparison.Ordinal));
            Assert.True(started >= 1);
            Assert.Equal(started, finished);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
