using Lapline.Desktop;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;

namespace Lapline.WindowTests;

/// <summary>The log, the analytics and the window's place go to the state folder; the saves stay in the data folder.</summary>
public sealed class StateFolderTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), $"lapline-state-{Guid.NewGuid():N}");

    public StateFolderTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ARunLogsToTheStateFolderAndMovesTheOldLogAndAnalyticsThereOnce()
    {
        string data = Path.Combine(temp, "data"), state = Path.Combine(temp, "state");
        string saves = Path.Combine(data, "lapline"), states = Path.Combine(state, "lapline");
        // What an earlier version left beside the saves.
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "lapline.log"), "the run before\n");
        File.WriteAllText(Path.Combine(saves, "analytics.jsonl"), "{\"event\":\"game_started\"}\n");
        var env = new Dictionary<string, string?>
        {
            ["LAPLINE_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = data,
            ["XDG_STATE_HOME"] = state,
        };

        GameProcess.Result r = ReleaseProcess.Run(
            "dotnet", [Path.Combine(AppContext.BaseDirectory, "Lapline.Desktop.dll"), "--frames", "3", "--mute"], env,
            workingDirectory: AppContext.BaseDirectory);

        Assert.True(r.exitCode == 0, r.stderr);
        string[] log = File.ReadAllLines(Path.Combine(states, "lapline.log"));
        Assert.StartsWith("lapline ", log[0]);
        Assert.Contains(log, l => l.Contains("moved analytics.jsonl", StringComparison.Ordinal));
        // The old log became the run before, in the new place; the saves stayed; nothing of the state is left beside them.
        Assert.Equal("the run before", File.ReadAllText(Path.Combine(states, "lapline.log.1")).Trim());
        Assert.StartsWith("{\"event\":\"game_started\"}", File.ReadAllText(Path.Combine(states, "analytics.jsonl")));
        Assert.True(File.Exists(Path.Combine(saves, "prefs.json")));
        Assert.DoesNotContain(Directory.GetFiles(saves), f => Path.GetFileName(f).StartsWith("lapline.log", StringComparison.Ordinal)
            || Path.GetFileName(f).StartsWith("analytics", StringComparison.Ordinal));
        const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(states));
        foreach (string file in Directory.GetFiles(states))
        {
            Assert.True((File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{file}: {File.GetUnixFileMode(file)}");
        }
    }

    [Fact]
    public void TheWindowsPlaceIsKeptInItsOwnFileAndAnOldPlaceInTheSavesIsReadUntilThen()
    {
        var old = new MemoryPreferenceStore();
        Assert.Null(WindowPlacementStore.Load(temp, old));
        old.SetInt("WindowX", 10);
        old.SetInt("WindowY", 20);
        old.SetInt("WindowWidth", 640);
        old.SetInt("WindowHeight", 480);
        Assert.Equal(new WindowPlacement(10, 20, 640, 480, false), WindowPlacementStore.Load(temp, old));

        string folder = Path.Combine(temp, "new", "lapline");
        WindowPlacementStore.Save(folder, new WindowPlacement(-5, 7, 800, 600, true));
        Assert.Equal(new WindowPlacement(-5, 7, 800, 600, true), WindowPlacementStore.Load(folder, old));
        Assert.False(File.Exists(Path.Combine(folder, WindowPlacementStore.FileName + ".tmp")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, WindowPlacementStore.FileName)));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":600,\"fullscreen\":false}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":600,\"fullscreen\":false}")]
    [InlineData("[]")]
    public void ADamagedOrUnusablePlaceFileGivesNoPlaceAndNotTheOldOne(string text)
    {
        var old = new MemoryPreferenceStore();
        old.SetInt("WindowWidth", 640);
        old.SetInt("WindowHeight", 480);
        File.WriteAllText(Path.Combine(temp, WindowPlacementStore.FileName), text);
        Assert.Null(WindowPlacementStore.Load(temp, old));
    }
}
