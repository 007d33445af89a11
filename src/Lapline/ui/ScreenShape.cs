namespace Lapline.UI;

/// <summary>
/// Which of the HUD's two layouts a window gets, from its shape alone (never its size in pixels, so a HiDPI screen gets
/// the same layout as a plain one): portrait up to a little wider than 3:4, landscape from there, square included.
/// </summary>
public static class ScreenShape
{
    /// <summary>Width over height from which a window is laid out as landscape: between 3:4 (portrait) and 1:1 (landscape).</summary>
    public const float LandscapeFrom = 0.9f;

    public static bool IsLandscape(int width, int height) => width >= Math.Max(1, height) * LandscapeFrom;
}
