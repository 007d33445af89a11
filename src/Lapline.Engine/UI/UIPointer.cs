using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// Turns the pointer (mouse or first touch) into button presses and releases, once per frame, from the first Canvas
/// update: a press over a button arms the topmost one and presses it; the release ends that press wherever it happens,
/// and counts as a click only over the same button. Presses a button's key makes go through the button itself.
/// </summary>
internal static class UIPointer
{
    /// <summary>Routes this frame's pointer for the game bound on this thread, once however many canvases ask.</summary>
    public static void RouteOnce()
    {
        FrameLoop loop = FrameLoop.Bound;
        loop.UI.Pointer.RouteOnce(loop);
    }

    /// <summary>The topmost interactable button under <paramref name="point"/> (screen pixels), or null.</summary>
    public static UIButton? HitTest(Scene scene, Vector2 point)
    {
        var v = new HitVisitor { point = point };
        UITree.Walk(scene, Screen.width, Screen.height, ref v);
        return v.hit;
    }

    private struct HitVisitor : IUIVisitor
    {
        public Vector2 point;
        public UIButton? hit;

        public void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale)
        {
            if (interactable && obj.GetComponent<UIButton>() is { interactable: true } b && b.isActiveAndEnabled && pixels.Contains(point))
            {
                hit = b;
            }
        }
    }
}
