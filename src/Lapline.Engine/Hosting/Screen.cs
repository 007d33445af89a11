namespace Lapline.Engine.Hosting;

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
