using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/ada";
    private const string AppData = @"C:\Users\ada\AppData\Roaming";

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
        string Special(System.Environment.SpecialFolder folder) =>
            folder == System.Environment.SpecialFolder.ApplicationData ? AppData : throw new InvalidOperationException(folder.ToString());

        Assert.Equal(expected, DataFolder.Resolve(option, Environment, platform, Special));
    }

    [Fact]
    public void ARelativeOptionIsTakenFromTheCurrentFolder()
    {
        Assert.Equal(Path.GetFullPath("my-saves"), DataFolder.Resolve("my-saves", static _ => null, DataFolder.Platform.Linux, static _ => ""));
    }
}
