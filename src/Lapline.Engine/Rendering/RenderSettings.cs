namespace Lapline.Engine;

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

/// <summary>
/// Lets a scene's background preparation hand meshes and sounds to the backend early, so their upload happens while
/// the loading screen runs rather than on the first frame of the scene. Headless it does nothing.
/// </summary>
public static class Preload
{
    public static void Mesh(MeshData mesh) => FrameLoop.Bound.Render.Preloader?.Upload(mesh);

    public static void Clip(AudioClip clip) => FrameLoop.Bound.Render.Preloader?.Upload(clip);
}

internal interface IPreloader
{
    void Upload(MeshData mesh);

    void Upload(AudioClip clip);
}
