namespace Lapline.Engine;

/// <summary>
/// The frame's clock, read once per frame from the host. Game time follows the time scale; real time is the host's
/// unscaled wall clock. Inside a physics step <see cref="deltaTime"/> reads the fixed step the world takes.
/// </summary>
public static class Time
{
    /// <summary>The fixed physics step, 50 steps a second.</summary>
    public const float fixedDeltaTime = 0.02f;

    private static FrameLoop Loop => FrameLoop.Bound;

    /// <summary>
    /// Scaled seconds since the previous frame (0 while the time scale is 0). Inside a physics step it is the whole fixed
    /// step: the time scale already sets how many steps run, and each moves the world by <see cref="fixedDeltaTime"/>.
    /// </summary>
    public static float deltaTime => Loop.StepDeltaTime;

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public static float unscaledDeltaTime => Loop.UnscaledDeltaTime;

    public static float timeScale
    {
        get => Loop.TimeScale;
        set => Loop.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since the loop started.</summary>
    public static float time => (float)Loop.GameTime;

    /// <summary>Real seconds since the loop started, ignoring the time scale.</summary>
    public static float realtimeSinceStartup => (float)Loop.RealTime;

    public static int frameCount => Loop.FrameCount;
}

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

/// <summary>The window size in pixels, as the host reports it (540 x 960 headless).</summary>
public static class Screen
{
    public static int width => FrameLoop.Bound.Settings.ScreenWidth;

    public static int height => FrameLoop.Bound.Settings.ScreenHeight;

    /// <summary>Hosts report the window size here before each frame.</summary>
    public static void SetSize(int w, int h)
    {
        EngineSettings s = FrameLoop.Bound.Settings;
        s.ScreenWidth = Math.Max(1, w);
        s.ScreenHeight = Math.Max(1, h);
    }
}

/// <summary>
/// The shared random generator of the game bound on this thread. The game never seeds it; tests may, through <see cref="Seed"/>,
/// with their loop bound (a new frame loop starts unseeded).
/// </summary>
public static class RandomGen
{
    private static Random Rng => FrameLoop.Bound.Random;

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1 (the minimum when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float value => (float)Rng.NextDouble();

    public static void Seed(int seed) => FrameLoop.Bound.Random = new Random(seed);
}
