using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>What the program says about itself before and as it starts: its version, its cipher settings, its log file.</summary>
public sealed class StartupChecksTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), $"lapline-start-{Guid.NewGuid():N}");

    public StartupChecksTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    // No display and no cipher overrides: a run that gets past the settings check would stop at the display check instead,
    // with exit code 2, so exit code 1 also shows the check comes first, before anything could open a window.
    private static readonly Dictionary<string, string?> NoDisplayNoOverrides = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["LAPLINE_PREF_PASSWORD_HASH"] = null,
        ["LAPLINE_PREF_SALT_KEY"] = null,
        ["LAPLINE_PREF_VI_KEY"] = null,
    };

    [Fact]
    public void VersionPrintsTheSolutionVersionAlone()
    {
        GameProcess.Result r = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.exitCode);
        Assert.Equal("lapline " + ReleaseProcess.SolutionVersion, r.stdout.Trim());
    }

    /// <summary>A copy of the development build with the cipher settings file replaced by <paramref name="settingsFile"/> (null: none).</summary>
    private string GameWithSettings(string? settingsFile)
    {
        string game = Path.Combine(temp, "game");
        Directory.CreateDirectory(game);
        foreach (string f in Directory.GetFiles(AppContext.BaseDirectory))
        {
            if (Path.GetExtension(f) is ".dll" or ".json" && Path.GetFileName(f) != "lapline.crypto.json")
            {
                File.Copy(f, Path.Combine(game, Path.GetFileName(f)));
            }
        }
        if (settingsFile is not null)
        {
            File.WriteAllText(Path.Combine(game, "lapline.crypto.json"), settingsFile);
        }
        return Path.Combine(game, "Lapline.Desktop.dll");
    }

    [Theory]
    [InlineData(null, "lapline.crypto.json is missing from")]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("{ \"PasswordHash\": \"1234567890\" }", "setting SaltKey is missing")]
    public void MissingOrBrokenCipherSettingsAreOneLineInTheLogAndExitCode1BeforeAnythingElse(string? file, string expected)
    {
        string dll = GameWithSettings(file);
        string saves = Path.Combine(temp, "saves");
        GameProcess.Result r = ReleaseProcess.Run("dotnet", new[] { dll, "--data-dir", saves }, NoDisplayNoOverrides);

        Assert.Equal(1, r.exitCode);
        Assert.Equal("", r.stdout);
        string line = Assert.Single(r.Lines(r.stderr));
        Assert.Contains(expected, line);
        // The log a player sends says it too; nothing else is written (no saves, no analytics).
        Assert.Equal(new[] { "lapline.log" }, Directory.GetFiles(saves).Select(Path.GetFileName));
        Assert.Equal(line, File.ReadAllLines(Path.Combine(saves, "lapline.log"))[^1]);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 64, "lapline: Unrecognized command or argument '--bogus'.")]
    [InlineData(new[] { "--frames", "x" }, 64, "lapline: --frames wants a whole number")]
    [InlineData(new string[0], 2, "Lapline needs a screen to open its window on")]
    public void AStartThatCannotGoOnWritesItsLineToTheLogAsWell(string[] args, int code, string expected)
    {
        string saves = Path.Combine(temp, "saves");
        // A bad option comes before --data-dir is known: the log goes to the folder the environment names.
        var environment = new Dictionary<string, string?>(NoDisplayNoOverrides) { ["LAPLINE_DATA_DIR"] = saves };
        GameProcess.Result r = GameProcess.Run([.. args, "--data-dir", saves], environment);
        Assert.Equal(code, r.exitCode);
        string[] log = File.ReadAllLines(Path.Combine(saves, "lapline.log"));
        Assert.StartsWith("lapline ", log[0]);
        Assert.Contains(log, l => l.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(expected, r.stderr);
        Assert.DoesNotContain("xvfb-run", r.stderr);
    }

    [WindowFact]
    public void ARunWritesItsLogFileWithTheVersionAndOptionsFirstThenEveryConsoleLine()
    {
        string saves = Path.Combine(temp, "saves");
        GameProcess.Result r = GameProcess.Run(new[] { "--frames", "3", "--mute", "--data-dir", saves });
        Assert.Equal(0, r.exitCode);

        string[] log = File.ReadAllLines(Path.Combine(saves, "lapline.log"));
        Assert.StartsWith($"lapline {ReleaseProcess.SolutionVersion} on ", log[0]);
        Assert.EndsWith($"options: --frames 3 --mute --data-dir {saves}", log[0]);
        Assert.Equal(r.Lines(r.stdout), log[1..]);
    }

    [WindowFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void EveryFolderAndFileTheGameMakesIsTheUsersOnly()
    {
        // Two missing parents above the save folder: the first to make them (the log, before the store) makes them 0700.
        string top = Path.Combine(temp, "a");
        string saves = Path.Combine(top, "b", "saves");
        GameProcess.Result r = GameProcess.Run(["--frames", "3", "--mute", "--data-dir", saves]);
        Assert.Equal(0, r.exitCode);

        const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        foreach (string folder in new[] { top, Path.Combine(top, "b"), saves }.Concat(Directory.GetDirectories(saves, "*", SearchOption.AllDirectories)))
        {
            Assert.True(File.GetUnixFileMode(folder) == OwnerOnlyFolder, $"{folder}: {File.GetUnixFileMode(folder)}");
        }
        string[] files = Directory.GetFiles(saves, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => Path.GetFileName(f) == "lapline.log");
        foreach (string file in files)
        {
            Assert.True((File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{file}: {File.GetUnixFileMode(file)}");
        }
    }
}
