using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.UI;

/// <summary>A headless host with one scene built by the test, and helpers to make UI nodes.</summary>
internal sealed class UIFixture
{
    public HeadlessHost Host { get; private set; } = null!;

    public Scene Load(Action<Scene> build)
    {
        Host = OneSceneHost.Load(build, name: "UI");
        return Host.Scene;
    }

    public static SceneObject Canvas(int sortOrder = 0)
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = r.pivot = anchor;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        o.transform.SetParent(parent.transform, false);
        return o;
    }

    public static UIButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject o = Node(name, parent, anchor, position, size);
        o.AddComponent<UIImage>();
        return o.AddComponent<UIButton>();
    }

    /// <summary>Holds the pointer at <paramref name="at"/> (screen pixels) for one frame, down or up.</summary>
    public void Pointer(Vector2 at, bool down)
    {
        Host.Input.SetPointer(at, down);
        Host.RunFrame();
    }
}
