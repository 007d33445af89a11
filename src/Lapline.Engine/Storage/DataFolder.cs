namespace Lapline.Engine.Storage;

/// <summary>
/// Where the game keeps its files (<see cref="ResolveAll(string?)"/> gives all three folders). The saves: in order, the desktop's <c>--data-dir DIR</c> option, the <c>LAPLINE_DATA_DIR</c>
/// environment variable, else the user's data folder of the system: <c>$XDG_DATA_HOME/lapline</c> or
/// <c>~/.local/share/lapline</c> on Linux, <c>%APPDATA%\lapline</c> (roaming) on Windows,
/// <c>~/Library/Application Support/lapline</c> on macOS. Relative paths are taken from the current folder.
/// <para>What the game keeps about the machine rather than the player (the window's place, the analytics) and its log go
/// where each system wants them, away from the saves that may roam or be backed up: <c>%LOCALAPPDATA%\lapline</c> on
/// Windows, <c>$XDG_STATE_HOME/lapline</c> or <c>~/.local/state/lapline</c> on Linux; on macOS the log goes to
/// <c>~/Library/Logs/lapline</c> and the rest stays with the saves. A folder given by the option or the variable holds
/// everything.</para>
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "LAPLINE_DATA_DIR";
    public const string AppFolderName = "lapline";

    public enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The three folders of a run: the saves, the machine's state (window place, analytics), the log.</summary>
    public sealed record Folders(string Saves, string State, string Logs);

    /// <summary>The folders for this process; <paramref name="dataDirOption"/> is the <c>--data-dir</c> value, or null.</summary>
    public static Folders ResolveAll(string? dataDirOption) =>
        ResolveAll(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform, Environment.GetFolderPath);

    /// <summary>The rule for all three folders, with the environment, the system and its special folders given (for tests).</summary>
    public static Folders ResolveAll(
        string? dataDirOption,
        Func<string, string?> environment,
        Platform platform,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        string saves = Resolve(dataDirOption, environment, platform, specialFolder);
        if (!string.IsNullOrWhiteSpace(dataDirOption) || !string.IsNullOrWhiteSpace(environment(EnvironmentVariable)))
        {
            return new Folders(saves, saves, saves);
        }
        switch (platform)
        {
            case Platform.Windows:
                string local = Path.Combine(specialFolder(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
                return new Folders(saves, local, local);
            case Platform.MacOS:
                return new Folders(saves, saves, Path.Combine(Home(environment, specialFolder), "Library", "Logs", AppFolderName));
            default:
                // A relative XDG_STATE_HOME is invalid by the XDG rules and is ignored, as XDG_DATA_HOME is.
                string? xdg = environment("XDG_STATE_HOME");
                string state = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, AppFolderName)
                    : Path.Combine(Home(environment, specialFolder), ".local", "state", AppFolderName);
                return new Folders(saves, state, state);
        }
    }

    /// <summary>The save folder for this process; <paramref name="dataDirOption"/> is the <c>--data-dir</c> value, or null.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform, Environment.GetFolderPath);

    /// <summary>The rule itself, with the environment, the system and its special folders given (for tests).</summary>
    public static string Resolve(
        string? dataDirOption,
        Func<string, string?> environment,
        Platform platform,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(specialFolder);
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        switch (platform)
        {
            case Platform.Windows:
                return Path.Combine(specialFolder(Environment.SpecialFolder.ApplicationData), AppFolderName);
            case Platform.MacOS:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", AppFolderName);
            default:
                // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
                string? xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, AppFolderName)
                    : Path.Combine(Home(environment, specialFolder), ".local", "share", AppFolderName);
        }
    }

    public static Platform CurrentPlatform =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        string? home = environment("HOME");
        return !string.IsNullOrEmpty(home) ? home : specialFolder(Environment.SpecialFolder.UserProfile);
    }
}
