using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// Turns the pointer (mouse or first touch) into button presses and releases, once per frame, from the first Canvas
/// update: a press over a button arms the topmost one and presses it; the release ends that press wherever it happens,
/// and counts as a click only over the same button. Presses a button's key makes go through the button itself.
/// </summary>
internal static class UIPointer
{
    private static FrameLoop? loop;
    private static int routedFrame = -1;
    private static UIButton? armed;

    public static void RouteOnce()
    {
        FrameLoop? current = FrameLoop.Current;
        if (current?.ActiveScene is not { } scene)
        {
            return;
        }
        if (!ReferenceEquals(current, loop))
        {
            loop = current;
            armed = null;
            routedFrame = -1;
        }
        if (routedFrame == current.FrameCount)
        {
            return;
        }
        routedFrame = current.FrameCount;
        InputState input = current.Input;
        if (armed is not null && (!armed.IsAlive || !armed.isPressed))
        {
            armed = null;
        }
        if (input.PointerPressed)
        {
            UIButton? hit = HitTest(scene, input.PointerPosition);
            if (hit is not null)
            {
                armed = hit;
                hit.Press();
            }
        }
        else if (input.PointerReleased && armed is not null)
        {
            UIButton b = armed;
            armed = null;
            bool inside = b.isActiveAndEnabled && UITree.PixelRect(b.sceneObject, Screen.width, Screen.height).Contains(input.PointerPosition);
            b.Release(inside);
        }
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
