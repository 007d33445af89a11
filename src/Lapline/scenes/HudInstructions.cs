using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>Before the level starts: the shop hint and, at the bottom, the card that says how to play, with the start control.</summary>
internal static class HudInstructions
{
    // Two lines: the card stays low and small so the track shows above it.
    private static readonly string[] Lines =
    {
        "Your car steers itself: hold GAS, tap BRAKE.",
        "Time the crossings! Gas charges your shield.",
    };

    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot ShopHint = new(Anchor.Bottom, X: 0, Y: -244, W: 440, H: 48);
    private static readonly UiSlot ShopIcon = new(Anchor.Left, X: 10, Y: 0, W: 32, H: 32);
    private static readonly UiSlot ShopText = new(Anchor.Left, X: 52, Y: 0, W: 380, H: 40);

    private static readonly UiSlot Card = new(Anchor.Bottom, X: 0, Y: -24, W: 480, H: 196);
    private static readonly UiSlot Title = new(Anchor.Top, X: 0, Y: 10, W: 440, H: 34);
    private static readonly UiSlot StartButton = new(Anchor.Bottom, X: 0, Y: -14, W: 280, H: 72);

    // Landscape: the card and the hint in the lower left corner, which the brake pedal takes only once the level starts,
    // so the framed track stays in view beside them.
    private static readonly UiSlot WideShopHint = new(Anchor.BottomLeft, X: 36, Y: -228, W: 440, H: 48);
    private static readonly UiSlot WideCard = new(Anchor.BottomLeft, X: 16, Y: -16, W: 480, H: 196);

    /// <summary>Line <paramref name="i"/> of the instructions: the first under the title, each 28 below the one before.</summary>
    private static UiSlot Line(int i) => new(Anchor.Top, X: 0, Y: 48 + i * 28, W: 460, H: 26);

    public static void Build(Transform root, UIManager ui, HudKeys keys)
    {
        SceneObject shop = UiKit.Landscape(UiKit.Rect(root, "ShopBtn", ShopHint), WideShopHint);
        UiKit.Image(shop, UiKit.Chip, 1f);
        UiKit.Icon(UiKit.Rect(shop.transform, "ShopIcon", ShopIcon), HudIcons.Coin);
        UiKit.Text(UiKit.Rect(shop.transform, "ShopText", ShopText), "Collect coins to unlock new cars", size: UiKit.MinReadableSize, Color.White, TextAlign.Left);
        ui.shopBtn = shop;

        SceneObject card = UiKit.Landscape(UiKit.Rect(root, "InstructionPanel", Card), WideCard);
        UiKit.Image(card, UiKit.Card, 0.15f);
        UiKit.Text(UiKit.Rect(card.transform, "Title", Title), "HOW TO PLAY", size: 28, UiKit.Ink);
        for (int i = 0; i < Lines.Length; i++)
        {
            UiKit.Text(UiKit.Rect(card.transform, "Line" + (i + 1), Line(i)), Lines[i], size: UiKit.MinReadableSize, UiKit.Ink.WithAlpha(0.85f));
        }
        UIButton start = UiKit.Button(card.transform, "StartButton", StartButton, UiKit.Green, "START", captionSize: 36, hint: "Space / Enter");
        // The start control also swaps the instructions for the driving controls (the routing does that only in dev
        // mode) and closes the settings panel if the player left it open.
        start.onClick += () =>
        {
            ui.LevelStart();
            ui.LevelStarted();
            AudioManager.Instance.CloseSettingOnStart();
        };
        keys.Click(Key.Enter, start).Click(Key.Space, start);
        ui.startButton = start;
        ui.instructionPanel = card;
    }
}
