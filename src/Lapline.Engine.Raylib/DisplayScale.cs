using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The desktop's display scale where the window is, as window pixels per logical pixel. The window opens without
/// raylib's HiDPI mode on Linux and Windows: that mode draws the UI through a scale fixed at the first size, so a resize
/// or a fitted window drew it twice too big. There the window's size, the mouse and the drawing are all in pixels, and
/// the scale (GLFW's: the Xft.dpi resource on X11, the monitor's DPI on Windows) only tells how many pixels a logical one
/// is. On macOS the window is sized in points and the system maps them to the screen's pixels itself, so it is 1 there.
/// </summary>
internal static class DisplayScale
{
    /// <summary>Whether the window needs raylib's HiDPI mode to get the screen's full pixels (macOS's Retina frame buffer).</summary>
    public static bool SystemMapsPoints => OperatingSystem.IsMacOS();

    public static float Read()
    {
        if (SystemMapsPoints)
        {
            return 1f;
        }
        float s = GetWindowScaleDPI().X;
        return float.IsFinite(s) && s >= 0.25f && s <= 8f ? s : 1f;
    }
}
