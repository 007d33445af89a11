using Lapline.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>Keeps raylib's frame pacing on the game's target frame rate, telling raylib only when it changes.</summary>
internal sealed class FramePacer
{
    private readonly HostOptions options;
    private int appliedFps = int.MinValue;

    public FramePacer(HostOptions options) => this.options = options;

    public void Apply()
    {
        // A fixed frame count runs unpaced: a test or a screenshot should not wait for the clock.
        int fps = options.frames > 0 || options.uncapped ? 0 : Math.Max(0, Application.targetFrameRate);
        if (fps != appliedFps)
        {
            appliedFps = fps;
            SetTargetFPS(fps);
        }
    }
}
