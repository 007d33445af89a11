using Lapline.Engine.Audio;
using Lapline.Engine.Hosting;

namespace Lapline.Engine.Rendering;

/// <summary>
/// Lets a scene's background preparation hand meshes and sounds to the backend early, so their upload happens while
/// the loading screen runs rather than on the first frame of the scene. Headless it does nothing.
/// </summary>
public static class Preload
{
    public static void Mesh(MeshData mesh) => FrameLoop.Bound.Render.Preloader?.Upload(mesh);

    public static void Clip(AudioClip clip) => FrameLoop.Bound.Render.Preloader?.Upload(clip);
}
