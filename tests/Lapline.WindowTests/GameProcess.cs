using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>Runs the built game (Lapline.Desktop.dll beside the tests) as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>
    /// True when either the X11 or the Wayland variable is set and not empty.
    /// </summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public sealed record Result(int exitCode, string stdout, string stderr)
    {
        /// <summary>
        /// Trims each line and drops blank ones, so counts cover only lines with text.
        /// </summary>
        public string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(string[] args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Lapline.Desktop.dll") };
        all.AddRange(args);
        // Never the player's own save folder (--version and --help take no other option).
        string saves = Path.Combine(Path.GetTempPath(), $"lapline-saves-{Guid.NewGuid():N}");
        // A caller's own --data-dir is kept, and that folder is left for the caller to delete.
        if (!args.Contains("--data-dir") && !args.Contains("--version") && !args.Contains("--help"))
        {
            all.Add("--data-dir");
            all.Add(saves);
        }
        try
        {
            return ReleaseProcess.Run("dotnet", all, env, workingDirectory: AppContext.BaseDirectory);
        }
        finally
        {
            // The folder may not exist, as when the game stops before saving, and Directory.Delete
            // would then throw and hide the result.
            if (Directory.Exists(saves))
            {
                Directory.Delete(saves, recursive: true);
            }
        }
    }

    /// <summary>Runs the game for <paramref name="frames"/> frames and reads back its screenshot.</summary>
    public static (Result result, Png image) Screenshot(int frames, params string[] extra) => Screenshot(null, frames, extra);

    /// <summary>As <see cref="Screenshot(int, string[])"/>, with <paramref name="env"/> set for the game (a screen of the test's own).</summary>
    public static (Result result, Png image) Screenshot(IReadOnlyDictionary<string, string?>? env, int frames, params string[] extra)
    {
        string file = Path.Combine(Path.GetTempPath(), $"lapline-{Guid.NewGuid():N}.png");
        try
        {
            var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file };
            args.AddRange(extra);
            Result r = Run(args.ToArray(), env);
            Assert.True(r.exitCode == 0, $"exit code {r.exitCode}\n{r.stdout}\n{r.stderr}");
            Assert.True(File.Exists(file), "no screenshot was written");
            return (r, Png.Read(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
