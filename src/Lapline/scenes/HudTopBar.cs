using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The top of the HUD: the coin counter top left; the best score, the level and the crash count stacked top right, left
/// of the cog and the mute toggle (in a landscape window, under them: the right-hand column beside the track).
/// </summary>
internal static class HudTopBar
{
    /// <summary>The coin counter's icon, where the collect effect's coins land.</summary>
    public const string CoinIconName = "CoinIcon";

    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot CoinBox = new(Anchor.TopLeft, X: 16, Y: 16, W: 176, H: 60);
    private static readonly UiSlot CoinIcon = new(Anchor.Left, X: 8, Y: 0, W: 44, H: 44);
    private static readonly UiSlot CoinCount = new(Anchor.Left, X: 62, Y: 0, W: 104, H: 48);

    /// <summary>
    /// The right edge stands 84 in from the canvas's: the cog's margin of 16, its width of 56 and a
    /// gap of 12. The level and crash boxes use the same offset to stay in line.
    /// </summary>
    private static readonly UiSlot BestBox = new(Anchor.TopRight, X: -84, Y: 16, W: 170, H: 60);
    private static readonly UiSlot BestTrophy = new(Anchor.Left, X: 8, Y: 0, W: 40, H: 40);
    private static readonly UiSlot BestCaption = new(Anchor.TopLeft, X: 56, Y: 3, W: 106, H: 22);
    /// <summary>
    /// Anchored to the bottom, the number spans 25 to 57 of the box's 60 units, starting just where
    /// the caption above it ends (3 + 22 = 25). A taller caption or number would overlap the other.
    /// </summary>
    private static readonly UiSlot BestCount = new(Anchor.BottomLeft, X: 56, Y: -3, W: 106, H: 32);

    private static readonly UiSlot LevelBox = new(Anchor.TopRight, X: -84, Y: 84, W: 170, H: 34);

    private static readonly UiSlot CrashBox = new(Anchor.TopRight, X: -84, Y: 124, W: 170, H: 32);

    // Landscape: the right-hand column, under the cog and the mute toggle (side by side in the corner).
    private static readonly UiSlot WideBestBox = new(Anchor.TopRight, X: -16, Y: 96, W: 170, H: 60);
    private static readonly UiSlot WideLevelBox = new(Anchor.TopRight, X: -16, Y: 164, W: 170, H: 34);
    private static readonly UiSlot WideCrashBox = new(Anchor.TopRight, X: -16, Y: 206, W: 170, H: 32);
    // A gap of 8 between the caption's box and the count's: each text is fitted inside its own box, so at any text size
    // the two never run together.
    private static readonly UiSlot CrashCaption = new(Anchor.Left, X: 10, Y: 0, W: 100, H: 28);
    private static readonly UiSlot CrashCount = new(Anchor.Right, X: -10, Y: 0, W: 42, H: 28);

    public static void Build(Transform root, UIManager ui)
    {
        SceneObject coins = UiKit.Rect(root, "CoinCounter", CoinBox);
        UiKit.Image(coins, UiKit.Chip, 1f);
        SceneObject coinIcon = UiKit.Rect(coins.transform, CoinIconName, CoinIcon);
        UiKit.Icon(coinIcon, HudIcons.Coin);
        ui.coinText = UiKit.Text(UiKit.Rect(coins.transform, "CoinText", CoinCount), "0", size: 36, Color.White, TextAlign.Left, shadow: true);
        FeedbackPlayer punch = coins.AddComponent<FeedbackPlayer>();
        punch.feedbacks.Add(new ScalePunchFeedback { target = coinIcon.transform, punch = new Vector3(0.35f), duration = 0.25f, realTime = true });
        ui.coinCollectFeedback = punch;

        SceneObject best = UiKit.Landscape(UiKit.Rect(root, "BestBox", BestBox), WideBestBox);
        UiKit.Image(best, UiKit.Chip, 0.5f);
        UiKit.Icon(UiKit.Rect(best.transform, "Trophy", BestTrophy), HudIcons.Trophy);
        UiKit.Text(UiKit.Rect(best.transform, "BestCaption", BestCaption), "BEST", size: UiKit.MinReadableSize, Color.White.WithAlpha(0.92f), TextAlign.Left);
        ui.highScoreText = UiKit.Text(UiKit.Rect(best.transform, "HighScoreText", BestCount), "0", size: 30, Color.White, TextAlign.Left, shadow: true);

        SceneObject level = UiKit.Landscape(UiKit.Rect(root, "LevelBox", LevelBox), WideLevelBox);
        UiKit.Image(level, UiKit.Blue, 1f);
        ui.levelText = UiKit.Label(level.transform, "LevelText", "LEVEL - 1", size: 22, Color.White, TextAlign.Center, shadow: true);

        SceneObject attempts = UiKit.Landscape(UiKit.Rect(root, "AttemptBox", CrashBox), WideCrashBox);
        UiKit.Image(attempts, UiKit.Chip.WithAlpha(0.45f), 1f);
        UiKit.Text(UiKit.Rect(attempts.transform, "AttemptCaption", CrashCaption), "CRASHES", size: UiKit.MinReadableSize, Color.White.WithAlpha(0.95f), TextAlign.Left);
        ui.attemptNumText = UiKit.Text(UiKit.Rect(attempts.transform, "AttemptNumText", CrashCount), "0", size: UiKit.MinReadableSize, Color.White, TextAlign.Right);
    }
}
