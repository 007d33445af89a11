namespace Lapline.Engine.Storage;

/// <summary>
/// Where the files that come with the game (its font, its cipher settings, its icon) are found: beside the program, or,
/// when the program runs from a macOS app bundle (<c>Name.app/Contents/MacOS</c>), in the bundle's
/// <c>Contents/Resources</c>, where signing and notarisation want everything that is not code.
/// </summary>
public static class ShippedFiles
{
    /// <summary>The folder of the shipped files for this process.</summary>
    public static string Folder { get; } = FolderFor(AppContext.BaseDirectory, DataFolder.CurrentPlatform, Directory.Exists);

    /// <summary>The path of one shipped file (<paramref name="relative"/> to <see cref="Folder"/>).</summary>
    public static string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>The rule, with the program's folder, the system and a folder test given (for tests).</summary>
    public static string FolderFor(string programFolder, DataFolder.Platform platform, Func<string, bool> folderExists)
    {
        if (platform != DataFolder.Platform.MacOS)
        {
            return programFolder;
        }
        string macOS = Path.TrimEndingDirectorySeparator(programFolder);
        string? contents = Path.GetDirectoryName(macOS);
        if (Path.GetFileName(macOS) != "MacOS" || contents is null || Path.GetFileName(contents) != "Contents"
            || !(Path.GetDirectoryName(contents) ?? "").EndsWith(".app", StringComparison.OrdinalIgnoreCase))
        {
            return programFolder;
        }
        string resources = Path.Combine(contents, "Resources");
        // A bundle made without a Resources folder (a hand-made one) keeps its files beside the program.
        return folderExists(resources) ? resources + Path.DirectorySeparatorChar : programFolder;
    }
}
