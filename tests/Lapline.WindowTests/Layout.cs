using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.WindowTests;

/// <summary>Where the game's own scene data puts a UI object in a window of a given size (built headless, no window).</summary>
internal static class Layout
{
    public static Rect RectOf(int buildIndex, string objectName, int windowWidth, int windowHeight)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Loop);
        Scene scene = host.Load(buildIndex);
        SceneObject obj = scene.FindObject(objectName) ?? throw new InvalidOperationException($"no '{objectName}' in scene {buildIndex}");
        (int x, int y, int w, int h) pf = UILayout.Playfield(windowWidth, windowHeight);
        using (host.Loop.Enter())
        {
            // The HUD takes its places for the window's shape as the frame runs.
            Screen.SetSize(pf.w, pf.h);
        }
        host.RunFrame();
        Rect r = UITree.PixelRect(obj, pf.w, pf.h);
        // Unloaded again, so its state manager and scene singletons do not stay the global ones for the next test.
        host.Register(new SceneDefinition(99, "empty", _ => { }));
        host.Load(99);
        return new Rect(r.x + pf.x, r.y + pf.y, r.width, r.height);
    }

    public static (int x, int y) At(Rect r, float fx, float fy) => ((int)(r.x + r.width * fx), (int)(r.y + r.height * fy));
}
