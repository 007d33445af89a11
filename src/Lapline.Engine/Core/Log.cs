namespace Lapline.Engine;

/// <summary>
/// Console log lines. Every line the engine or the game prints goes through here, so tests can
/// capture them and the window host can mirror them. Never called on a per-frame path in steady state.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static List<string>? captured;

    /// <summary>Where lines go besides the capture list; standard output unless a host replaces it.</summary>
    public static Action<string> Sink { get; set; } = static line => Console.Out.WriteLine(line);

    public static void Info(string line) => Write(line);

    public static void Warn(string line) => Write("warning: " + line);

    public static void Error(string line) => Write("error: " + line);

    private static void Write(string line)
    {
        lock (Gate)
        {
            captured?.Add(line);
        }
        Sink(line);
    }

    /// <summary>Starts collecting lines (for tests); returns the live list.</summary>
    public static List<string> Capture()
    {
        lock (Gate)
        {
            captured = new List<string>();
            return captured;
        }
    }

    public static void StopCapture()
    {
        lock (Gate)
        {
            captured = null;
        }
    }
}
