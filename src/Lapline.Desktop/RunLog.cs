using System.Runtime.InteropServices;
using Lapline.Engine.Core;

namespace Lapline.Desktop;

/// <summary>
/// Sends every log line to <c>lapline.log</c> in the log folder as well as to the console, after a first line naming
/// the version, the OS and the options of this run, so a player who started the game from a launcher has a file to
/// send. A crash that escapes the game is written there too.
/// </summary>
internal static class RunLog
{
    private static ErrorLineCopy? copy;

    /// <summary>The last line this run wrote to the error stream, or null.</summary>
    public static string? LastError => copy?.LastLine;

    /// <summary>The first line of each run's log.</summary>
    public static string Header(IEnumerable<string> args) =>
        $"lapline {GameVersion.Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), "
        + $"{RuntimeInformation.FrameworkDescription}, started {DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss}Z, "
        + $"options: {(args.Any() ? string.Join(' ', args) : "(none)")}";

    /// <summary>Opens this run's log in <paramref name="folder"/>; without one (an unwritable folder) lines go to the console only.</summary>
    public static LogFile? Start(string folder, string[] args)
    {
        LogFile? file = LogFile.Open(folder, out string? problem);
        if (file is null)
        {
            Log.Warn(problem!);
            return null;
        }
        file.Write(Header(args));
        Action<string> console = Log.Sink;
        Log.Sink = line =>
        {
            console(line);
            file.Write(line);
        };
        Log.DetailSink = file.Write;
        // Lines written straight to the error stream (a start check, the window that cannot open) go to the file too.
        copy = new ErrorLineCopy(Console.Error, file);
        Console.SetError(TextWriter.Synchronized(copy));
        AppDomain.CurrentDomain.UnhandledException += (_, e) => file.Write("crash: " + e.ExceptionObject);
        return file;
    }
}
