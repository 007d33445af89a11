using Lapline.Engine.Hosting;

namespace Lapline.Engine.Timing;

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
