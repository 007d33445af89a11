namespace Lapline.Engine.Storage;

/// <summary>
/// Files an earlier version kept beside the saves (the log, the analytics) and that now live in a folder of their own:
/// at start each one is moved there once, before anything writes it, so nothing a player had is lost. A file already in
/// the new place is never overwritten (the old one then stays where it is), and a file that cannot be moved (in use by an
/// older copy still running) is left for the next start.
/// </summary>
public static class OldFileMove
{
    /// <summary>Moves each of <paramref name="names"/> from <paramref name="from"/> to <paramref name="to"/>; gives one line per file moved or left.</summary>
    public static List<string> Run(string from, string to, IReadOnlyList<string> names)
    {
        var lines = new List<string>();
        if (string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(from)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(to)), StringComparison.Ordinal))
        {
            return lines;
        }
        foreach (string name in names)
        {
            string source = Path.Combine(from, name);
            string target = Path.Combine(to, name);
            if (!File.Exists(source) || File.Exists(target))
            {
                continue;
            }
            try
            {
                // The new folder follows the save folder's rule: the user's only (0700 on Unix), parents included.
                FileOperations.Instance.CreateDirectory(to);
                File.Move(source, target);
                if (!OperatingSystem.IsWindows())
                {
                    // A file made by a build before the owner-only rule may be readable by others: not once it has moved.
                    File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                lines.Add($"files: moved {name} from {from} to {to}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add($"files: cannot move {source} to {to} ({e.Message}); it stays where it is");
            }
        }
        return lines;
    }
}
