using Lapline.Engine.Storage;

namespace Lapline.Engine.Tests.Storage;

public sealed class ShippedFilesTests
{
    public static TheoryData<string, DataFolder.Platform, string[], string> Folders => new()
    {
        // program folder, system, folders that exist, where the shipped files are
        { "/Applications/Lapline.app/Contents/MacOS/", DataFolder.Platform.MacOS, new[] { "/Applications/Lapline.app/Contents/Resources" }, "/Applications/Lapline.app/Contents/Resources/" },
        { "/Users/ada/Games/My Lapline.app/Contents/MacOS", DataFolder.Platform.MacOS, new[] { "/Users/ada/Games/My Lapline.app/Contents/Resources" }, "/Users/ada/Games/My Lapline.app/Contents/Resources/" },
        // A bundle without its Resources folder, and a development build on a Mac: beside the program.
        { "/Applications/Lapline.app/Contents/MacOS/", DataFolder.Platform.MacOS, Array.Empty<string>(), "/Applications/Lapline.app/Contents/MacOS/" },
        { "/src/Lapline.Desktop/bin/Release/net10.0/osx-arm64/", DataFolder.Platform.MacOS, new[] { "/src/Lapline.Desktop/bin/Release/net10.0/Resources" }, "/src/Lapline.Desktop/bin/Release/net10.0/osx-arm64/" },
        // A folder that only looks like a bundle's: not inside a .app.
        { "/games/Contents/MacOS/", DataFolder.Platform.MacOS, new[] { "/games/Contents/Resources" }, "/games/Contents/MacOS/" },
        // Other systems always keep them beside the program, whatever the folders are called.
        { "/opt/Lapline.app/Contents/MacOS/", DataFolder.Platform.Linux, new[] { "/opt/Lapline.app/Contents/Resources" }, "/opt/Lapline.app/Contents/MacOS/" },
        { "/opt/lapline/", DataFolder.Platform.Windows, Array.Empty<string>(), "/opt/lapline/" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void AMacBundleKeepsItsShippedFilesInContentsResourcesAndEveryOtherProgramBesideItself(
        string programFolder, DataFolder.Platform platform, string[] existing, string expected)
    {
        Assert.Equal(expected, ShippedFiles.FolderFor(programFolder, platform, existing.Contains));
    }
}
