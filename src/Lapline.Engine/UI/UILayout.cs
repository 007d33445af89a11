using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

/// <summary>
/// Where the game draws inside a window, and how the 540 x 960 reference canvas maps onto it. The playfield is the whole
/// window at every shape (no bars): the game lays its HUD out for the shape and its cameras frame the world for it.
/// The reference canvas is scaled to fit whole, so a window at least 9:16 wide scales with its height (a landscape or
/// HiDPI screen gets the same layout at more pixels) and a narrower one with its width; anchors hug the window's edges.
/// </summary>
public static class UILayout
{
    /// <summary>The playfield inside a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels: all of it.</summary>
    public static (int x, int y, int width, int height) Playfield(int windowWidth, int windowHeight) =>
        (0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));

    /// <summary>Pixels per canvas unit on a screen (playfield) of this size: the whole reference canvas fits.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Min(Math.Max(1, screenWidth) / Canvas.ReferenceWidth, Math.Max(1, screenHeight) / Canvas.ReferenceHeight);

    /// <summary>The canvas rectangle in canvas units: at least 540 x 960, matching the screen's shape.</summary>
    public static Rect CanvasRect(int screenWidth, int screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new Rect(0, 0, Math.Max(1, screenWidth) / s, Math.Max(1, screenHeight) / s);
    }
}
