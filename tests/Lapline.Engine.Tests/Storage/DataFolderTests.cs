/*
 * Checks how the folders for saves, state and logs are chosen from the option, the environment
 * variables and the system's conventions. The platform and both lookups are passed in, so the
 * rules of each system can be tested on any machine without touching its real environment. Tables
 * of cases feed two theories: one resolves all three folders, the other the saves folder alone.
 */
using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";
    private const string AppData = @"C:\Users\ada\AppData\Roaming";
    private const string LocalAppData = @"C:\Users\ada\AppData\Local";
    private const string Support = Home + "/Library/Application Support/lapline";

    /// <summary>
    /// Joined with Path.Combine and not written out, because the separator it inserts is that of
    /// the machine running the tests: a backslash on Windows, a slash elsewhere.
    /// </summary>
    private static readonly string Roaming = Path.Combine(AppData, "lapline");
    private static readonly string Local = Path.Combine(LocalAppData, "lapline");

    /// <summary>
    /// A null cell means the setting is absent. In the rows for Windows and macOS the XDG variables
    /// are set on purpose, to show that they have no effect there.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, DataFolder.Platform, string, string, string> AllFolders => new()
    {
        // option, LAPLINE_DATA_DIR, XDG_DATA_HOME, XDG_STATE_HOME, system, saves, state, logs
        { null, null, null, null, DataFolder.Platform.Linux, Home + "/.local/share/lapline", Home + "/.local/state/lapline", Home + "/.local/state/lapline" },
        { null, null, "/xdg/data", "/xdg/state", DataFolder.Platform.Linux, "/xdg/data/lapline", "/xdg/state/lapline", "/xdg/state/lapline" },
        // A relative XDG_STATE_HOME is ignored, like a relative XDG_DATA_HOME.
        { null, null, "/xdg/data", "state", DataFolder.Platform.Linux, "/xdg/data/lapline", Home + "/.local/state/lapline", Home + "/.local/state/lapline" },
        { null, null, "/xdg/data", "/xdg/state", DataFolder.Platform.Windows, Roaming, Local, Local },
        { null, null, "/xdg/data", "/xdg/state", DataFolder.Platform.MacOS, Support, Support, Home + "/Library/Logs/lapline" },
        // One folder named by the option or the variable holds every file, on every system.
        { "/one", "/env", "/xdg/data", "/xdg/state", DataFolder.Platform.Linux, "/one", "/one", "/one" },
        { null, "/env", null, null, DataFolder.Platform.Windows, "/env", "/env", "/env" },
        { "/one", null, null, null, DataFolder.Platform.MacOS, "/one", "/one", "/one" },
    };

    [Theory]
    [MemberData(nameof(AllFolders))]
    public void EachSystemKeepsTheSavesTheStateAndTheLogWhereItsConventionsSay(
        string? option, string? env, string? xdgData, string? xdgState, DataFolder.Platform platform, string saves, string state, string logs)
    {
        // Stands in for the process environment and answers null for any name not listed. The
        // local name hides System.Environment, so the special folder type below has to be written
        // out in full.
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdgData,
            "XDG_STATE_HOME" => xdgState,
            "HOME" => Home,
            _ => null,
        };
        // A request for any other special folder throws, so a wrong lookup fails the test and
        // cannot slip through as an odd path.
        string Special(System.Environment.SpecialFolder folder) => folder switch
        {
            System.Environment.SpecialFolder.ApplicationData => AppData,
            System.Environment.SpecialFolder.LocalApplicationData => LocalAppData,
            _ => throw new InvalidOperationException(folder.ToString()),
        };

        // The expected value is a new Folders object, so the comparison depends on Folders being
        // equal by content.
        Assert.Equal(new DataFolder.Folders(saves, state, logs), DataFolder.ResolveAll(option, Environment, platform, Special));
    }

    /// <summary>
    /// Besides the order of precedence, the rows cover values that count as absent: a blank option
    /// falls through to the variable, an empty variable falls through to the system folder, and a
    /// relative XDG_DATA_HOME gives way to the default under the home folder.
    /// </summary>
    public static TheoryData<string?, string?, string?, DataFolder.Platform, string> Cases => new()
    {
        // option, LAPLINE_DATA_DIR, XDG_DATA_HOME, system, expected
        { "/saves/here", "/from/env", "/xdg", DataFolder.Platform.Linux, "/saves/here" },
        { null, "/from/env", "/xdg", DataFolder.Platform.Linux, "/from/env" },
        { "  ", "/from/env", null, DataFolder.Platform.MacOS, "/from/env" },
        { null, null, "/xdg", DataFolder.Platform.Linux, "/xdg/lapline" },
        { null, "", "relative/xdg", DataFolder.Platform.Linux, Home + "/.local/share/lapline" },
        { null, null, null, DataFolder.Platform.Linux, Home + "/.local/share/lapline" },
        { null, null, "/xdg", DataFolder.Platform.MacOS, Home + "/Library/Application Support/lapline" },
        { null, null, null, DataFolder.Platform.Windows, Path.Combine(AppData, "lapline") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheOptionWinsOverTheEnvironmentWhichWinsOverTheSystemFolder(
        string? option, string? env, string? xdg, DataFolder.Platform platform, string expected)
    {
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => env,
            "XDG_DATA_HOME" => xdg,
            "HOME" => Home,
            _ => null,
        };
        // Stricter than the lookup in the other theory: only the roaming folder is answered, so
        // resolving the saves folder must not ask for the local one.
        string Special(System.Environment.SpecialFolder folder) =>
            folder == System.Environment.SpecialFolder.ApplicationData ? AppData : throw new InvalidOperationException(folder.ToString());

        Assert.Equal(expected, DataFolder.Resolve(option, Environment, platform, Special));
    }

    [Fact]
    public void ARelativeOptionIsTakenFromTheCurrentFolder()
    {
        // A relative option is made absolute against the process's current folder, unlike a
        // relative XDG path, which is ignored. Both lookups offer nothing, so the option alone
        // decides the result.
        Assert.Equal(Path.GetFullPath("my-saves"), DataFolder.Resolve("my-saves", static _ => null, DataFolder.Platform.Linux, static _ => ""));
    }
}
