using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>The line that says an attract-mode attempt is a demo; hidden until the attract mode starts one.</summary>
internal static class HudDemoLabel
{
    public const string Text = "DEMO: press any key to play";

    // Under the lap score and the shield bar, clear of the cards at the bottom.
    private static readonly UiSlot Band = new(Anchor.Top, X: 0, Y: 346, W: 460, H: 56);

    public static void Build(Transform root, UIManager ui)
    {
        SceneObject band = UiKit.Rect(root, "DemoLabel", Band);
        UiKit.Image(band, UiKit.Chip, 1f);
        UiKit.Text(UiKit.Rect(band.transform, "DemoText", new UiSlot(Anchor.Center, X: 0, Y: 0, W: 440, H: 48)), Text, size: 28, Color.White, TextAlign.Center, shadow: true);
        band.SetActive(false);
        ui.demoLabel = band;
    }
}
