using Lapline.Engine.Hosting;

namespace Lapline.Engine.UI;

/// <summary>
/// The player's comfort settings the engine applies everywhere: reduced motion (moving and scaling feedbacks jump to
/// their end, particle bursts for show are left out) and a text scale for every UI text. Per game, like the other facades.
/// </summary>
public static class Accessibility
{
    public static bool reducedMotion
    {
        get => FrameLoop.Bound.Render.ReducedMotion;
        set => FrameLoop.Bound.Render.ReducedMotion = value;
    }

    /// <summary>Every UI text is drawn this many times its font size (1: as laid out).</summary>
    public static float textScale
    {
        get => FrameLoop.Bound.Render.TextScale;
        set => FrameLoop.Bound.Render.TextScale = Math.Clamp(value, 0.5f, 2f);
    }
}
