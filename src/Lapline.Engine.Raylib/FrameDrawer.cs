using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Draws one frame into the window: the bars around the playfield, the 3D scene, the canvases and the labels of the GUI
/// pass. Owns the UI font, the renderers and the pictures of template sprites.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly SceneRenderer renderer;
    private readonly UIRenderer ui;

    public FrameDrawer()
    {
        fonts = new FontLibrary();
        renderer = new SceneRenderer(fonts);
        ui = new UIRenderer(fonts) { Thumbnails = new ThumbnailRenderer(renderer.Meshes) };
    }

    /// <summary>Told every draw while set; see <see cref="RaylibHost.Recorder"/>.</summary>
    public IDrawRecorder? Recorder
    {
        get => renderer.Recorder;
        set
        {
            renderer.Recorder = value;
            ui.Recorder = value;
        }
    }

    /// <summary>See <see cref="RaylibHost.Batching"/>.</summary>
    public bool Batching
    {
        get => renderer.Batching;
        set => renderer.Batching = value;
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDraws => renderer.MeshDraws;

    public long WalkTicks => renderer.WalkTicks;

    public void Draw(Scene? scene, (int x, int y, int width, int height) pf)
    {
        float dpi = GetScreenWidth() > 0 ? GetRenderWidth() / (float)GetScreenWidth() : 1f;
        BeginDrawing();
        if (pf.x != 0 || pf.y != 0 || pf.width < GetScreenWidth() || pf.height < GetScreenHeight())
        {
            // Bars around the playfield; a playfield that fills the window is cleared by the scene renderer alone.
            ClearBackground(RaylibConvert.ToRl(RenderSettings.letterboxColor));
        }
        renderer.Draw(scene, pf, dpi);
        ui.DrawCanvases(scene, pf);
        ui.DrawGui(GUI.RunPass(scene), pf);
        EndDrawing();
    }

    public void Upload(MeshData mesh) => renderer.Upload(mesh);

    public void Dispose()
    {
        ui.Thumbnails?.Dispose();
        renderer.Dispose();
        fonts.Dispose();
    }
}
