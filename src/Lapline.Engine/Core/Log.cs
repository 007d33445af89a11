namespace Lapline.Engine.Core;

/// <summary>
/// Console log lines. Every line the engine or the game prints goes through here, so tests can
/// capture them and the window host can mirror them. Never called on a per-frame path in steady state.
/// </summary>
public static class Log
{
    // A capture collects the lines of the thread that opened it, so tests running side by side each see their own.
    [ThreadStatic]
    private static LogCapture? capture;

    // Set while a prewarm plays a scene nobody sees (see ScenePrewarm): its lines would only repeat, or contradict,
    // what the real scene logs.
    [ThreadStatic]
    private static bool muted;

    /// <summary>Where every line goes besides a capture: the process's standard output unless the host replaces it.</summary>
    public static Action<string> Sink { get; set; } = static line => Console.Out.WriteLine(line);

    /// <summary>Where <see cref="Detail"/> lines go besides a capture: nowhere unless the host gives it a run log.</summary>
    public static Action<string>? DetailSink { get; set; }

    public static void Info(string line) => Write(line);

    /// <summary>A line worth keeping in the run's log but not worth a player's console (what a normal start reports).</summary>
    public static void Detail(string line)
    {
        if (muted)
        {
            return;
        }
        capture?.Add(line);
        DetailSink?.Invoke(line);
    }

    public static void Warn(string line) => Write("warning: " + line);

    public static void Error(string line) => Write("error: " + line);

    /// <summary>Whether lines written on this thread are dropped, captures included.</summary>
    internal static bool Muted
    {
        get => muted;
        set => muted = value;
    }

    private static void Write(string line)
    {
        if (muted)
        {
            return;
        }
        capture?.Add(line);
        Sink(line);
    }

    /// <summary>
    /// Starts collecting the lines written on this thread (for tests) until the capture is disposed; a capture opened
    /// inside another hides it until it ends.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture);
        capture = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (ReferenceEquals(capture, c))
        {
            capture = c.Outer;
        }
    }
}
