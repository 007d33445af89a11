/*
 * Runs OldFileMove.Run on real folders under the temp directory and checks both ends of each move:
 * what arrived in the state folder and what stayed in the saves folder. Each test gets its own
 * root, because xUnit builds a new instance per test, and Dispose deletes it. The constructor
 * creates only the saves folder, so a test that needs an existing state folder makes it first.
 */
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

public sealed class OldFileMoveTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"lapline-move-{Guid.NewGuid():N}");
    private readonly string saves;
    private readonly string state;

    public OldFileMoveTests()
    {
        saves = Path.Combine(root, "saves");
        // Two levels deep and not created here, so a first move has to make both folders.
        state = Path.Combine(root, "state", "lapline");
        Directory.CreateDirectory(saves);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void OldFilesMoveOnceAndTheSavesStay()
    {
        File.WriteAllText(Path.Combine(saves, "lapline.log"), "old log");
        File.WriteAllText(Path.Combine(saves, "analytics.jsonl"), "{\"event\":\"game_started\"}\n");
        File.WriteAllText(Path.Combine(saves, "prefs.json"), "{}");
        if (!OperatingSystem.IsWindows())
        {
            // Set explicitly to 0644, so the owner-only check at the end does not depend on the
            // umask of the machine.
            File.SetUnixFileMode(Path.Combine(saves, "analytics.jsonl"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        // Three names but only two files: lapline.log.1 does not exist, so it gives no line and no
        // file.
        List<string> lines = OldFileMove.Run(saves, state, ["lapline.log", "lapline.log.1", "analytics.jsonl"]);

        Assert.Equal(2, lines.Count);
        Assert.Equal("old log", File.ReadAllText(Path.Combine(state, "lapline.log")));
        Assert.Equal("{\"event\":\"game_started\"}\n", File.ReadAllText(Path.Combine(state, "analytics.jsonl")));
        Assert.False(File.Exists(Path.Combine(saves, "lapline.log")));
        Assert.False(File.Exists(Path.Combine(state, "lapline.log.1")));
        Assert.True(File.Exists(Path.Combine(saves, "prefs.json")));
        // The next start finds nothing left to move.
        Assert.Empty(OldFileMove.Run(saves, state, ["lapline.log", "lapline.log.1", "analytics.jsonl"]));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(state));
            // Made readable by others (the umask), as by a build before the owner-only rule: the user's only once moved.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(state, "analytics.jsonl")));
        }
    }

    [Fact]
    public void AFileAlreadyInTheNewPlaceIsNeverOverwritten()
    {
        Directory.CreateDirectory(state);
        File.WriteAllText(Path.Combine(saves, "analytics.jsonl"), "old");
        File.WriteAllText(Path.Combine(state, "analytics.jsonl"), "new");

        // A name taken at the destination gives no line, and the old file is left where it was,
        // not deleted.
        Assert.Empty(OldFileMove.Run(saves, state, ["analytics.jsonl"]));

        Assert.Equal("new", File.ReadAllText(Path.Combine(state, "analytics.jsonl")));
        Assert.Equal("old", File.ReadAllText(Path.Combine(saves, "analytics.jsonl")));
    }

    [Fact]
    public void OneFolderForEverythingMovesNothing()
    {
        File.WriteAllText(Path.Combine(saves, "lapline.log"), "log");
        // The trailing separator makes the two paths differ as text while they name the same
        // folder.
        Assert.Empty(OldFileMove.Run(saves, saves + Path.DirectorySeparatorChar, ["lapline.log"]));
        Assert.Equal("log", File.ReadAllText(Path.Combine(saves, "lapline.log")));
    }
}
