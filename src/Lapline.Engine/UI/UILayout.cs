using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

/// <summary>
/// Where the game draws inside a window, and how the 540 x 960 reference canvas maps onto it. The game is portrait: a
/// window wider than 3:4 shows the playfield as a centred column with bars at the sides, a taller one uses all of it.
/// Inside the playfield the reference canvas is scaled to fit whole, so one side matches the reference and the other has
/// room to spare; anchors then hug the playfield's real edges.
/// </summary>
public static class UILayout
{
    /// <summary>Widest playfield shape, width over height.</summary>
    public const float MaxPlayfieldAspect = 0.75f;

    /// <summary>The playfield inside a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels.</summary>
    public static (int x, int y, int width, int height) Playfield(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if (w <= h * MaxPlayfieldAspect)
        {
            return (0, 0, w, h);
        }
        int pw = Math.Max(1, (int)MathF.Round(h * MaxPlayfieldAspect));
        return ((w - pw) / 2, 0, pw, h);
    }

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
