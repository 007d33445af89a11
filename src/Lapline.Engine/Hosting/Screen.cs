namespace Lapline.Engine.Hosting;

/// <summary>The window size in pixels, as the host reports it (540 x 960 headless).</summary>
public static class Screen
{
    public static int width => FrameLoop.Bound.Settings.ScreenWidth;

    public static int height => FrameLoop.Bound.Settings.ScreenHeight;

    /// <summary>
    /// Window pixels per logical pixel: the desktop's display scale where the window is (1 on an ordinary monitor, 1.5
    /// or 2 on a HiDPI one), so a layout made for a size in logical pixels can be drawn at that many times the pixels.
    /// Where the system itself maps logical points to pixels under the window's size, as macOS does, it is 1.
    /// </summary>
    public static float contentScale => FrameLoop.Bound.Settings.ContentScale;

    /// <summary>Hosts report the window size here before each frame.</summary>
    public static void SetSize(int w, int h)
    {
        EngineSettings s = FrameLoop.Bound.Settings;
        s.ScreenWidth = Math.Max(1, w);
        s.ScreenHeight = Math.Max(1, h);
    }

    /// <summary>Hosts report the display scale here before each frame (see <see cref="contentScale"/>); nonsense reads as 1.</summary>
    public static void SetContentScale(float scale) =>
        FrameLoop.Bound.Settings.ContentScale = float.IsFinite(scale) && scale > 0f ? scale : 1f;
}
