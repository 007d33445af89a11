/*
 * Handles one game's pointer at most once per frame: a press arms and presses the button under it,
 * and a later release disarms that button and tells it whether the pointer was still inside.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;

namespace Lapline.Engine.UI;

/// <summary>One game's pointer routing: the frame it last routed and the button its press armed.</summary>
internal sealed class UIPointerRouter
{
    private int routedFrame = -1;
    private UIButton? armed;

    public void RouteOnce(FrameLoop current)
    {
        // Returns before the frame is marked, so a later call this frame can still route.
        if (current.ActiveScene is not { } scene)
        {
            return;
        }
        if (routedFrame == current.FrameCount)
        {
            return;
        }
        routedFrame = current.FrameCount;
        InputState input = current.Input;
        // Drops a button destroyed or unpressed since arming, so the coming release skips it.
        if (armed is not null && (!armed.IsAlive || !armed.isPressed))
        {
            armed = null;
        }
        if (input.PointerPressed)
        {
            UIButton? hit = UIPointer.HitTest(scene, input.PointerPosition);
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
            // Tests only the armed button's own rectangle, so another button drawn over it does
            // not matter.
            bool inside = b.isActiveAndEnabled && UITree.PixelRect(b.sceneObject, Screen.width, Screen.height).Contains(input.PointerPosition);
            b.Release(inside);
        }
    }
}
