/*
 * Builds the whole help page as one string, which the --help action in CommandLine prints. Of
 * appends the sections in reading order to a single StringBuilder, and Row lays out each entry in
 * two columns. Options and exit codes are read from the root command and ExitCodes.All, so a
 * change there shows up here, while the environment and folder rows are written out by hand and
 * must be kept in step with the code they describe.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Text;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.Desktop;

/// <summary>
/// The text of <c>lapline --help</c>: the options, then the environment variables, the folders the game writes and the
/// exit codes, so a player or a packager finds everything in one place. The README's options block is this text.
/// </summary>
internal static class HelpText
{
    /// <summary>
    /// Offset at which the right column starts, counting the two-space indent.
    /// </summary>
    private const int Column = 21;

    public static string Of(RootCommand root)
    {
        var text = new StringBuilder();
        text.Append("Usage: lapline [options]\n\n").Append(root.Description).Append("\n\nOptions:\n");
        // The game's own options first, then --version and --help (which the parser adds to every command).
        foreach (bool builtIn in new[] { false, true })
        {
            // Two passes over the same list: --size is kept when builtIn is false, --version when
            // it is true. Hidden options such as --seed are skipped in both.
            foreach (Option option in root.Options)
            {
                if (option.Hidden || (option is HelpOption or VersionOption) != builtIn)
                {
                    continue;
                }
                string name = option is HelpOption ? "-h, --help" : option.Name;
                // The value's placeholder joins the name, as in "--size WxH"; a switch without one
                // shows its name alone.
                Row(text, option.HelpName is null ? name : name + " " + option.HelpName, option.Description ?? "");
            }
        }
        text.Append("\nEnvironment:\n");
        Row(text, DataFolder.EnvironmentVariable, "the data folder, when --data-dir is not given");
        Row(text, "LAPLINE_FONT", "a TrueType font for the UI text, tried before fonts/DejaVuSans-Bold.ttf");
        Row(text, PrefCryptSettings.PasswordHashVariable, "the save cipher's password, in place of the one in lapline.crypto.json");
        Row(text, PrefCryptSettings.SaltKeyVariable, "the save cipher's salt, likewise");
        Row(text, PrefCryptSettings.VIKeyVariable, "the save cipher's vector, likewise (other values cannot read the saves)");
        Row(text, "DISPLAY", "the X display the window opens on (Linux)");
        text.Append("\nFolders (saves: prefs.json, prefs.json.bak; state: lapline.log, analytics.jsonl, window.json;\n")
            .Append("--data-dir or LAPLINE_DATA_DIR puts all of them in that one folder):\n");
        Row(text, "Linux saves", "$XDG_DATA_HOME/lapline, else ~/.local/share/lapline");
        Row(text, "Linux state", "$XDG_STATE_HOME/lapline, else ~/.local/state/lapline");
        Row(text, "Windows saves", "%APPDATA%\\lapline");
        Row(text, "Windows state", "%LOCALAPPDATA%\\lapline");
        Row(text, "macOS saves, state", "~/Library/Application Support/lapline, all but the log");
        Row(text, "macOS log", "~/Library/Logs/lapline");
        text.Append("\nExit codes:\n");
        foreach ((int code, string meaning) in ExitCodes.All)
        {
            Row(text, code.ToString(System.Globalization.CultureInfo.InvariantCulture), meaning);
        }
        return text.ToString();
    }

    /// <summary>
    /// Pads the left text to Column: "--size WxH" is 10 long, so 2 + 10 + 9 spaces make 21. The
    /// right text is not wrapped, however long.
    /// </summary>
    private static void Row(StringBuilder text, string left, string right)
    {
        text.Append("  ").Append(left);
        // From 19 characters on, no space would be left between the columns, so the right text
        // moves to a line of its own, indented to the same offset.
        if (left.Length + 2 >= Column)
        {
            text.Append('\n').Append(' ', Column);
        }
        else
        {
            text.Append(' ', Column - 2 - left.Length);
        }
        text.Append(right).Append('\n');
    }
}
