using Lapline.Engine.Core;
using Lapline.Engine.Hosting;

namespace Lapline.Engine.Rendering;

/// <summary>Scene-wide drawing settings the backend reads each frame, for the game bound on this thread.</summary>
public static class RenderSettings
{
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public static float shadowPlaneHeight
    {
        get => FrameLoop.Bound.Render.ShadowPlaneHeight;
        set => FrameLoop.Bound.Render.ShadowPlaneHeight = value;
    }

    /// <summary>Darkness of a blob shadow's centre, 0..1 (0.42 unless set).</summary>
    public static float shadowStrength
    {
        get => FrameLoop.Bound.Render.ShadowStrength;
        set => FrameLoop.Bound.Render.ShadowStrength = value;
    }

    /// <summary>The bars' colour of a game that sets none.</summary>
    public static readonly Color DefaultLetterboxColor = Color.FromBytes(28, 32, 40);

    /// <summary>Colour of the bars beside the playfield in a wide window.</summary>
    public static Color letterboxColor
    {
        get => FrameLoop.Bound.Render.LetterboxColor;
        set => FrameLoop.Bound.Render.LetterboxColor = value;
    }
}
