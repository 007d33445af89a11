/*
 * Checks where the program keeps its state, as opposed to its saves, and how the window's place is
 * stored. One test starts the real game in a child process, with environment variables choosing
 * its folders, and then inspects what is on disk. The others call WindowPlacementStore directly,
 * with an in-memory preference store standing for the saves that may still hold an old place.
 * Failed writes are produced by FailingStep, which passes file operations on to the real ones but
 * throws at one named step.
 */
using Lapline.Desktop;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;

namespace Lapline.WindowTests;

/// <summary>The log, the analytics and the window's place go to the state folder; the saves stay in the data folder.</summary>
public sealed class StateFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets a folder of its
    /// own; the rows that expect no place file rely on that.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), $"lapline-state-{Guid.NewGuid():N}");

    public StateFolderTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ARunLogsToTheStateFolderAndMovesTheOldLogAndAnalyticsThereOnce()
    {
        string data = Path.Combine(temp, "data"), state = Path.Combine(temp, "state");
        // The game adds its own "lapline" folder under each of the two XDG folders.
        string saves = Path.Combine(data, "lapline"), states = Path.Combine(state, "lapline");
        // What an earlier version left beside the saves.
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "lapline.log"), "the run before\n");
        File.WriteAllText(Path.Combine(saves, "analytics.jsonl"), "{\"event\":\"game_started\"}\n");
        // LAPLINE_DATA_DIR can name the folder by itself, so it is cleared here and no --data-dir
        // is passed: the two XDG variables alone must decide.
        var env = new Dictionary<string, string?>
        {
            ["LAPLINE_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = data,
            ["XDG_STATE_HOME"] = state,
        };

        GameProcess.Result r = ReleaseProcess.Run(
            "dotnet", [Path.Combine(AppContext.BaseDirectory, "Lapline.Desktop.dll"), "--frames", "3", "--mute"], env,
            workingDirectory: AppContext.BaseDirectory);

        // Not Assert.Equal, so that a failure shows what the game wrote to stderr.
        Assert.True(r.exitCode == 0, r.stderr);
        string[] log = File.ReadAllLines(Path.Combine(states, "lapline.log"));
        Assert.StartsWith("lapline ", log[0]);
        Assert.Contains(log, l => l.Contains("moved analytics.jsonl", StringComparison.Ordinal));
        // The old log became the run before, in the new place; the saves stayed; nothing of the state is left beside them.
        Assert.Equal("the run before", File.ReadAllText(Path.Combine(states, "lapline.log.1")).Trim());
        // Only the start is compared, since the run may add events of its own after the moved
        // ones.
        Assert.StartsWith("{\"event\":\"game_started\"}", File.ReadAllText(Path.Combine(states, "analytics.jsonl")));
        Assert.True(File.Exists(Path.Combine(saves, "prefs.json")));
        // Matching by prefix also catches numbered logs such as lapline.log.1.
        Assert.DoesNotContain(Directory.GetFiles(saves), f => Path.GetFileName(f).StartsWith("lapline.log", StringComparison.Ordinal)
            || Path.GetFileName(f).StartsWith("analytics", StringComparison.Ordinal));
        const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(states));
        foreach (string file in Directory.GetFiles(states))
        {
            // Masking out owner read and write must leave nothing: 0600 gives 0, while 0644 would
            // leave 0044 and fail.
            Assert.True((File.GetUnixFileMode(file) & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) == 0, $"{file}: {File.GetUnixFileMode(file)}");
        }
    }

    [Fact]
    public void TheWindowsPlaceIsKeptInItsOwnFileAndAnOldPlaceInTheSavesIsReadUntilThen()
    {
        var old = new MemoryPreferenceStore();
        // With neither a place file nor old keys there is no place at all.
        Assert.Null(WindowPlacementStore.Load(temp, old));
        old.SetInt("WindowX", 10);
        old.SetInt("WindowY", 20);
        old.SetInt("WindowWidth", 640);
        old.SetInt("WindowHeight", 480);
        Assert.Equal(new WindowPlacement(10, 20, 640, 480, false), WindowPlacementStore.Load(temp, old));

        string folder = Path.Combine(temp, "new", "lapline");
        // Neither "new" nor the folder in it exists yet, so Save has to make both. The negative x
        // must survive the round trip.
        WindowPlacementStore.Save(folder, new WindowPlacement(-5, 7, 800, 600, true));
        // The old store still holds 10, 20, 640, 480, so this also shows that the file wins over
        // it.
        Assert.Equal(new WindowPlacement(-5, 7, 800, 600, true), WindowPlacementStore.Load(folder, old));
        Assert.False(File.Exists(Path.Combine(folder, WindowPlacementStore.FileName + ".tmp")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, WindowPlacementStore.FileName)));
        }
    }

    /// <summary>
    /// In turn: text that does not parse, a width of zero, a width of the wrong type, and valid
    /// JSON whose root is no object.
    /// </summary>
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

    [Theory]
    [InlineData("Write", true)]
    [InlineData("Write", false)]
    [InlineData("FlushToDisk", true)]
    [InlineData("FlushToDisk", false)]
    [InlineData("Rename", true)]
    [InlineData("Rename", false)]
    public void AFailedWriteOfThePlaceLeavesTheOldPlaceFileOrNoneAndNoTemporaryFile(string failing, bool hadOne)
    {
        string path = Path.Combine(temp, WindowPlacementStore.FileName);
        var before = new WindowPlacement(3, 4, 1024, 768, false);
        if (hadOne)
        {
            WindowPlacementStore.Save(temp, before);
        }
        byte[]? old = hadOne ? File.ReadAllBytes(path) : null;

        // The failure must stay inside Save: an exception getting out would fail the test here.
        WindowPlacementStore.Save(temp, new WindowPlacement(9, 9, 640, 480, true), new FailingStep(failing));

        if (hadOne)
        {
            // Byte for byte, so a half-written or rewritten file shows even if it would still
            // load.
            Assert.Equal(old, File.ReadAllBytes(path));
            Assert.Equal(before, WindowPlacementStore.Load(temp, new MemoryPreferenceStore()));
        }
        else
        {
            Assert.False(File.Exists(path));
        }
        // Nothing else is left in the folder: no temporary file, no backup.
        Assert.Equal(hadOne ? [WindowPlacementStore.FileName] : [], Directory.GetFiles(temp).Select(Path.GetFileName));
    }

    /// <summary>The real files, with one step of a write failing as a full disk does.</summary>
    private sealed class FailingStep(string step) : IFileOperations
    {
        private readonly IFileOperations real = FileOperations.Instance;

        private void Check(string name)
        {
            // A step name that matches no check would never throw; the save would then succeed and
            // the test's assertions fail.
            if (name == step)
            {
                throw new IOException("No space left on device");
            }
        }

        public void CreateDirectory(string path) => real.CreateDirectory(path);

        public bool FileExists(string path) => real.FileExists(path);

        public bool DirectoryExists(string path) => real.DirectoryExists(path);

        public SaveFolderEntry KindOf(string path) => real.KindOf(path);

        public byte[] ReadAllBytes(string path) => real.ReadAllBytes(path);

        public Stream CreateNew(string path) => real.CreateNew(path);

        public void Write(Stream stream, ReadOnlySpan<byte> bytes)
        {
            // Half the bytes reach the file before the disk fills up.
            real.Write(stream, bytes[..(bytes.Length / 2)]);
            // Thrown between the halves, so a partial file is really on disk for Save to clean up.
            Check(nameof(Write));
            real.Write(stream, bytes[(bytes.Length / 2)..]);
        }

        public void FlushToDisk(Stream stream)
        {
            // Here the content has been written in full, but the flush has not been done.
            Check(nameof(FlushToDisk));
            real.FlushToDisk(stream);
        }

        public void Move(string source, string destination)
        {
            Check("Rename");
            real.Move(source, destination);
        }

        public void Replace(string source, string destination, string? backup)
        {
            // Shares its step name with Move, so the "Rename" rows fail whichever of the two calls
            // Save uses to put the file in place.
            Check("Rename");
            real.Replace(source, destination, backup);
        }

        public void Delete(string path) => real.Delete(path);

        public void FlushDirectory(string path) => real.FlushDirectory(path);

        public Stream? TryOpenLock(string path) => real.TryOpenLock(path);
    }
}
