using Lapline.Engine.Core;
using Lapline.Engine.Storage;

namespace Lapline.Desktop;

/// <summary>
/// A start that cannot go on: its line goes to the console, to <c>lapline.log</c> and, on Windows (a windowed program
/// with no console), into a message box, so a player who started the game from a launcher sees it too.
/// </summary>
internal static class StartError
{
    /// <summary>Once the run's log is open (<see cref="RunLog"/> copies the console's error lines into it).</summary>
    public static int Stop(string line, int exitCode)
    {
        Console.Error.WriteLine(line.TrimEnd());
        MessageBox.Show(line, isError: true);
        return exitCode;
    }

    /// <summary>
    /// Before the run's log is open (a bad option): the lines go to a log of their own in the log folder the game would
    /// have used (<paramref name="dataDirOption"/>, else the environment's or the system's).
    /// </summary>
    public static int Stop(string lines, int exitCode, string? dataDirOption, string[] args)
    {
        Console.Error.Write(lines);
        try
        {
            using LogFile? file = LogFile.Open(DataFolder.ResolveAll(dataDirOption).Logs, out _);
            if (file is not null)
            {
                file.Write(RunLog.Header(args));
                foreach (string line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    file.Write(line);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No log to write (an odd LAPLINE_DATA_DIR): the console and the box still say it.
        }
        MessageBox.Show(lines, isError: true);
        return exitCode;
    }
}
