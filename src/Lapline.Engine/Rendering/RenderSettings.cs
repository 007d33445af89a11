namespace Lapline.Engine;

/// <summary>Scene-wide drawing settings the backend reads each frame.</summary>
public static class RenderSettings
{
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public static float shadowPlaneHeight;

    /// <summary>Darkness of a blob shadow's centre, 0..1.</summary>
    public static float shadowStrength = 0.42f;

    /// <summary>Colour of the bars beside the playfield in a wide window.</summary>
    public static Color letterboxColor = Color.FromBytes(28, 32, 40);
}

/// <summary>
/// Lets a scene's background preparation hand meshes and sounds to the backend early, so their upload happens while
/// the loading screen runs rather than on the first frame of the scene. Headless it does nothing.
/// </summary>
public static class Preload
{
    internal static IPreloader? Backend;

    public static void Mesh(MeshData mesh) => Backend?.Upload(mesh);

    public static void Clip(AudioClip clip) => Backend?.Upload(clip);
}

internal interface IPreloader
{
    void Upload(MeshData mesh);

    void Upload(AudioClip clip);
}
