using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>The label that says an attract-mode attempt is a demo; hidden until the attract mode starts one.</summary>
internal static class HudDemoLabel
{
    public const string Title = "DEMO";
    public const string Text = "press any key to play";

    // Under the coin counter, left of the level and crash chips: in the HUD's band, clear of the road.
    private static readonly UiSlot Band = new(Anchor.TopLeft, X: 16, Y: 84, W: 262, H: 72);
    private static readonly UiSlot TitleLine = new(Anchor.Top, X: 0, Y: 2, W: 246, H: 38);
    // Landscape: over the middle of the top edge, where the track's framing leaves a band for it.
    private static readonly UiSlot WideBand = new(Anchor.Top, X: 0, Y: 16, W: 262, H: 72);
    private static readonly UiSlot TextLine = new(Anchor.Bottom, X: 0, Y: -4, W: 246, H: 28);

    public static void Build(Transform root, UIManager ui)
    {
        SceneObject band = UiKit.Landscape(UiKit.Rect(root, "DemoLabel", Band), WideBand);
        UiKit.Image(band, UiKit.Chip, 0.4f);
        UiKit.Text(UiKit.Rect(band.transform, "DemoTitle", TitleLine), Title, size: 34, UiKit.Gold, TextAlign.Center, shadow: true);
        UiKit.Text(UiKit.Rect(band.transform, "DemoText", TextLine), Text, size: UiKit.MinReadableSize, Color.White, TextAlign.Center, shadow: true);
        band.SetActive(false);
        ui.demoLabel = band;
    }
}
