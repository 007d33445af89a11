/*
 * Lays out the launcher files as an unpacked package in a temporary folder, runs the real install
 * script on them with bash, and reads back what it wrote. The same script then runs with
 * --uninstall against the same data folder, so the order of the two runs matters. The Exec line is
 * decoded back to a plain path before it is compared, so the test does not depend on how the
 * script chose to escape it.
 */
using System.Text;
using Lapline.Engine.UI;

namespace Lapline.WindowTests;

/// <summary>The Linux launcher: the shipped entry and what its installer writes for a folder with any name, and its removal.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private static readonly string Build = Path.Combine(ReleaseProcess.RepositoryRoot, "build");
    private static readonly string Icons = Path.Combine(ReleaseProcess.RepositoryRoot, "src", "Lapline.Desktop", "assets", "icon");
    /// <summary>
    /// xUnit makes a new instance for each test case, so every folder name starts with an empty
    /// directory of its own.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), $"lapline-entry-{Guid.NewGuid():N}");

    public DesktopEntryTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// The names hold characters that are special to the shell or to an Exec line: spaces, dollar
    /// signs, quotes, backquotes, a backslash and a percent sign. A name that was expanded or left
    /// unescaped would give a different path.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with spaces")]
    [InlineData("dollar $HOME and $(id)")]
    [InlineData("quotes \" and ' and `date`")]
    [InlineData("back\\slash 100% sure")]
    public void TheInstallerPointsTheLauncherAtThisFolderWhateverItsNameAndTheUninstallRemovesIt(string folderName)
    {
        // The package as unpacked: the entry, the installer and the icons, in a folder of an awkward name.
        string game = Path.Combine(temp, folderName);
        // This also creates the game folder itself, which the copies below need.
        Directory.CreateDirectory(Path.Combine(game, "icons"));
        foreach (string f in new[] { "lapline.desktop", "install-desktop-entry.sh" })
        {
            File.Copy(Path.Combine(Build, f), Path.Combine(game, f));
        }
        File.Copy(Path.Combine(Icons, "lapline.png"), Path.Combine(game, "lapline.png"));
        foreach (string icon in Directory.GetFiles(Path.Combine(Icons, "hicolor")))
        {
            File.Copy(icon, Path.Combine(game, "icons", Path.GetFileName(icon)));
        }
        string data = Path.Combine(temp, "data");
        // Sends the installed files into the temporary folder instead of the user's own data
        // folder.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data };

        GameProcess.Result install = ReleaseProcess.Run("bash", new[] { Path.Combine(game, "install-desktop-entry.sh") }, env);
        Assert.True(install.exitCode == 0, install.stdout + install.stderr);
        string entry = Path.Combine(data, "applications", "lapline.desktop");
        string[] lines = File.ReadAllLines(entry);
        Assert.Equal(Path.Combine(game, "lapline"), ExecProgram(Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))));
        Assert.Contains("Icon=lapline", lines);
        Assert.Contains("StartupWMClass=Lapline", lines);
        foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512 })
        {
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "lapline.png")), $"no {size}x{size} icon");
        }
        Validate(entry);

        GameProcess.Result uninstall = ReleaseProcess.Run("bash", new[] { Path.Combine(game, "install-desktop-entry.sh"), "--uninstall" }, env);
        Assert.Equal(0, uninstall.exitCode);
        // GetFiles throws if the folder is missing, so the data folder itself must outlast the
        // uninstall. Empty subfolders may stay, since only files are looked for.
        Assert.Empty(Directory.GetFiles(data, "lapline*", SearchOption.AllDirectories));
    }

    [Fact]
    public void TheShippedEntryPassesTheValidator() => Validate(Path.Combine(Build, "lapline.desktop"));

    /// <summary>desktop-file-validate prints nothing for a good file (.ci/run installs it; without it the check is skipped).</summary>
    private static void Validate(string file)
    {
        if (!File.Exists("/usr/bin/desktop-file-validate"))
        {
            return;
        }
        GameProcess.Result r = ReleaseProcess.Run("desktop-file-validate", new[] { file });
        // Output alone is enough to fail, even with exit code 0.
        Assert.True(r.exitCode == 0 && r.stdout.Trim().Length == 0, r.stdout + r.stderr);
    }

    /// <summary>The program an Exec line starts, read by the desktop entry rules: the value's escapes, then the quoting.</summary>
    private static string ExecProgram(string line)
    {
        string value = line["Exec=".Length..];
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // First pass: a doubled backslash becomes one, and any other character is kept. A
            // backslash in the folder name is thus four in the file, two after this pass and one
            // after the next.
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length && value[i + 1] == '\\' ? value[++i] : value[i]);
        }
        string quoted = unescaped.ToString();
        Assert.StartsWith("\"", quoted, StringComparison.Ordinal);
        var program = new StringBuilder();
        int at = 1;
        // Second pass, starting after the opening quote: a backslash makes the next character
        // literal, so an escaped quote does not end the path. Without a closing quote the index
        // runs past the end and the test fails.
        for (; quoted[at] != '"'; at++)
        {
            program.Append(quoted[at] == '\\' ? quoted[++at] : quoted[at]);
        }
        // The closing quote must be the last character, so no arguments follow the program.
        Assert.Equal(quoted.Length - 1, at);
        // A percent sign is doubled in an Exec line, so "100%% sure" is read as "100% sure".
        return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }
}
