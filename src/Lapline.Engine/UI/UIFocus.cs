using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus over the on-screen controls. The shown card of the highest priority (a
/// <see cref="FocusScope"/>) is the modal one: arrows, Tab and Shift+Tab, the d-pad or the left stick move the focus
/// among its controls, a ring is drawn around the focused one, and Enter or Space (once the ring shows) or the pad's A
/// press it; the pad's B presses the card's back control. While any card is up, only its own controls act:
/// <see cref="Allows"/> tells shortcut keys whether theirs may. One per scene; others find it through <see cref="Current"/>.
/// </summary>
public sealed class UIFocus : Component
{
    /// <summary>How far the ring stands out around the focused control, in canvas units.</summary>
    private const float RingMargin = 8f;

    private readonly List<FocusScope> scopes = new();
    private FocusScope? shownScope;
    private UIButton? focused;
    private SceneObject ring = null!;
    private bool navigated;

    /// <summary>The scene's focus, or null when it has none.</summary>
    public static UIFocus? Current => FrameLoop.Bound.UI.Focus;

    public Color ringColor = Color.FromBytes(255, 214, 64);

    /// <summary>The focused control (null while no card is up).</summary>
    public UIButton? Focused => focused;

    /// <summary>Whether the ring is drawn: after a move of the focus, or whenever the pad was used last.</summary>
    public bool RingShown => focused is not null && (navigated || OwningLoop.Input.LastDevice == InputDevice.Gamepad);

    /// <summary>Builds the focus object, with its ring, for <paramref name="scene"/>.</summary>
    public static UIFocus Create(Scene scene)
    {
        var o = new SceneObject("UIFocus");
        UIFocus focus = o.AddComponent<UIFocus>();
        focus.ring = focus.MakeRing();
        focus.ring.transform.SetParent(o.transform, false);
        scene.Add(o);
        return focus;
    }

    private SceneObject MakeRing()
    {
        var r = new SceneObject("FocusRing");
        r.AddComponent(new UIRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new Vector2(0.5f, 0.5f), sizeDelta = new Vector2(2 * RingMargin, 2 * RingMargin) });
        UIImage img = r.AddComponent<UIImage>();
        img.color = Color.White.WithAlpha(0f);
        img.outline = 5f;
        img.outlineColor = ringColor;
        img.roundness = 0.5f;
        r.SetActive(false);
        return r;
    }

    protected override void OnCreate() => OwningLoop.UI.Focus = this;

    public FocusScope AddScope(FocusScope scope)
    {
        scopes.Add(scope);
        return scope;
    }

    public void RemoveScope(FocusScope scope) => scopes.Remove(scope);

    /// <summary>The shown card of the highest priority, or null when none is up.</summary>
    public FocusScope? Top()
    {
        FocusScope? top = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            FocusScope s = scopes[i];
            if ((top is null || s.priority > top.priority) && s.isUp())
            {
                top = s;
            }
        }
        return top;
    }

    /// <summary>Whether <paramref name="control"/> may act now: no card is up, or the top card lets it (<see cref="FocusScope.Lets"/>).</summary>
    public bool Allows(UIButton control)
    {
        FocusScope? top = Top();
        return top is null || top.Lets(control);
    }

    /// <summary>Whether <paramref name="key"/> presses the focused control this frame, so shortcuts on it should stand aside.</summary>
    public bool Claims(Key key) => (key == Key.Enter || key == Key.Space) && RingShown;

    /// <summary>Puts the focus on <paramref name="control"/> of the card that is up, the ring shown when <paramref name="showRing"/>.</summary>
    public void Focus(UIButton control, bool showRing = false)
    {
        shownScope = Top();
        focused = control;
        navigated |= showRing;
        PlaceRing();
    }

    protected override void OnUpdate()
    {
        FocusScope? top = Top();
        if (!ReferenceEquals(top, shownScope))
        {
            // A card opened over (or closed back to) another while the ring showed keeps it showing, on the new card's
            // first control, so a keyboard or pad player still sees where they are; a card coming up over play starts
            // without it.
            navigated &= shownScope is not null && top is not null;
            shownScope = top;
            focused = top is null ? null : FirstUsable(top, 0, 1);
        }
        if (top is null)
        {
            PlaceRing();
            return;
        }
        if (focused is null || !FocusScope.Usable(focused) || !top.Contains(focused))
        {
            // A control that hid itself as it was pressed (a switch showing its other half) hands the focus to the
            // next one in the card's order, which is where its other half sits.
            int at = focused is null ? -1 : top.buttons.IndexOf(focused);
            focused = FirstUsable(top, Math.Max(0, at), 1);
        }
        InputState input = OwningLoop.Input;
        if (input.PointerPressed)
        {
            navigated = false;
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int step = 0;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadDown) || input.GetPadButtonDown(PadButton.DpadRight) || (input.GetKeyDown(Key.Tab) && !shift))
        {
            step = 1;
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadUp) || input.GetPadButtonDown(PadButton.DpadLeft) || (input.GetKeyDown(Key.Tab) && shift))
        {
            step = -1;
        }
        if (step != 0)
        {
            // The first move only shows the ring where the focus already is.
            if (RingShown && focused is not null)
            {
                int at = top.buttons.IndexOf(focused);
                focused = FirstUsable(top, at + step, step) ?? focused;
            }
            navigated = true;
        }
        UIButton? press = null;
        if (focused is not null && (input.GetPadButtonDown(PadButton.A) || (RingShown && step == 0 && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))))
        {
            press = focused;
        }
        else if (input.GetPadButtonDown(PadButton.B) && top.back is { } back && FocusScope.Usable(back))
        {
            press = back;
        }
        PlaceRing();
        press?.Click();
    }

    /// <summary>The first usable control from <paramref name="from"/> on in the direction of <paramref name="step"/>, wrapping round.</summary>
    private static UIButton? FirstUsable(FocusScope scope, int from, int step)
    {
        int n = scope.buttons.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (((from + k * step) % n) + n) % n;
            if (FocusScope.Usable(scope.buttons[i]))
            {
                return scope.buttons[i];
            }
        }
        return null;
    }

    private void PlaceRing()
    {
        if (ring is null)
        {
            return;
        }
        if (!ring.IsAlive)
        {
            // It went with a card that was destroyed while the ring sat on one of its controls.
            ring = MakeRing();
            sceneObject.scene!.Add(ring, transform);
        }
        bool show = RingShown && focused is not null && focused.IsAlive;
        Transform home = show ? focused!.transform : transform;
        if (!ReferenceEquals(ring.transform.parent, home))
        {
            ring.transform.SetParent(home, false);
        }
        if (ring.activeSelf != show)
        {
            ring.SetActive(show);
        }
    }
}
