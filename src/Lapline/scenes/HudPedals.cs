using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>Brake bottom left and gas bottom right, as big round buttons; hidden until the level starts.</summary>
internal static class HudPedals
{
    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot BrakePad = new(Anchor.BottomLeft, X: 28, Y: -36, W: 150, H: 150);
    private static readonly UiSlot GasPad = new(Anchor.BottomRight, X: -28, Y: -36, W: 150, H: 150);
    // Icon, caption and key hint stack inside the round pad: every box keeps its corners within the circle, so the
    // hint, on the narrow lower part, fits even at the bigger text size (its text shrinks to its box, not past it).
    private static readonly UiSlot PadIcon = new(Anchor.Top, X: 0, Y: 16, W: 48, H: 48);
    private static readonly UiSlot PadCaption = new(Anchor.Top, X: 0, Y: 64, W: 120, H: 34);
    private static readonly UiSlot PadHint = new(Anchor.Top, X: 0, Y: 96, W: 100, H: 26);

    /// <summary>The pedals, wired to the game manager's <paramref name="pedals"/>.</summary>
    public static void Build(Transform root, UIManager ui, PlayCarInput? pedals)
    {
        SceneObject panel = UiKit.Stretch(root, "ControllerPanel");
        UIButton brake = Pedal(panel.transform, "BrakeButton", BrakePad, UiKit.Red, HudIcons.Brake, caption: "BRAKE", hint: "S / Down");
        UIButton gas = Pedal(panel.transform, "GasButton", GasPad, UiKit.Green, HudIcons.Gas, caption: "GAS", hint: "W / Up");
        if (pedals is not null)
        {
            // Held, not clicked: a press starts the pedal and any release (even dragged off the control) ends it.
            gas.onPress += pedals.GasOn;
            gas.onRelease += pedals.GasOff;
            brake.onPress += pedals.BrakeOn;
            brake.onRelease += pedals.BrakeOff;
        }
        panel.SetActive(false);
        ui.controllerPanel = panel;
    }

    private static UIButton Pedal(Transform parent, string name, UiSlot slot, Color color, Sprite icon, string caption, string hint)
    {
        SceneObject o = UiKit.Rect(parent, name, slot);
        UIImage bg = UiKit.Image(o, color, 1f);
        bg.outline = 5f;
        bg.outlineColor = Color.White.WithAlpha(0.9f);
        UiKit.Icon(UiKit.Rect(o.transform, "Icon", PadIcon), icon);
        UiKit.Text(UiKit.Rect(o.transform, "Caption", PadCaption), caption, size: 28, Color.White, TextAlign.Center, shadow: true);
        UiKit.Text(UiKit.Rect(o.transform, "Hint", PadHint), hint, size: UiKit.MinReadableSize, Color.White.WithAlpha(0.9f));
        return o.AddComponent<UIButton>();
    }
}
