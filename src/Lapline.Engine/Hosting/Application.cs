namespace Lapline.Engine.Hosting;

/// <summary>Application-wide settings that the host reads, for the game bound on this thread.</summary>
public static class Application
{
    /// <summary>Frames per second the window host paces to; 0 or less means uncapped.</summary>
    public static int targetFrameRate
    {
        get => FrameLoop.Bound.Settings.TargetFrameRate;
        set => FrameLoop.Bound.Settings.TargetFrameRate = value;
    }

    /// <summary>Set by <see cref="Quit()"/>; the host closes after the current frame.</summary>
    public static bool QuitRequested => FrameLoop.Bound.Settings.QuitRequested;

    public static void Quit() => FrameLoop.Bound.Settings.QuitRequested = true;

    /// <summary>Raised once as the game ends (the window closed or <see cref="Quit()"/>), before the host saves the preferences.</summary>
    public static event Action? quitting
    {
        add => FrameLoop.Bound.Settings.Quitting += value;
        remove => FrameLoop.Bound.Settings.Quitting -= value;
    }

    /// <summary>Quits with a process exit code: a game that cannot run passes a non-zero one.</summary>
    public static void Quit(int exitCode)
    {
        FrameLoop.Bound.Settings.ExitCode = exitCode;
        FrameLoop.Bound.Settings.QuitRequested = true;
    }

    /// <summary>The exit code given to <see cref="Quit(int)"/>; 0 until then.</summary>
    public static int exitCode => FrameLoop.Bound.Settings.ExitCode;
}
