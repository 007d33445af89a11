using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The results after a crash, as a centred card: the title and the best score (or the new-best label in its place), the
/// coins collected, the distance to the next level with its unlock control, the next car with its price and buy control,
/// and the restart control.
/// </summary>
internal static class HudResults
{
    /// <summary>The next car's section: a pale blue-grey panel inside the white card.</summary>
    private static readonly Color CarSectionTint = Color.FromBytes(240, 243, 249);

    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot Card = new(Anchor.Top, X: 0, Y: 340, W: 470, H: 592);
    private static readonly UiSlot Title = new(Anchor.Top, X: 0, Y: 16, W: 430, H: 46);
    private static readonly UiSlot OldBest = new(Anchor.Top, X: 0, Y: 66, W: 430, H: 40);
    private static readonly UiSlot NewBest = new(Anchor.Top, X: 0, Y: 62, W: 300, H: 48);
    private static readonly UiSlot NewBestTrophy = new(Anchor.Left, X: 12, Y: 0, W: 36, H: 36);
    private static readonly UiSlot NewBestText = new(Anchor.Left, X: 56, Y: 0, W: 232, H: 40);

    private static readonly UiSlot CoinsRow = new(Anchor.Top, X: 0, Y: 116, W: 430, H: 50);
    private static readonly UiSlot CoinsCaption = new(Anchor.Left, X: 16, Y: 0, W: 220, H: 40);
    private static readonly UiSlot CoinsIcon = new(Anchor.Right, X: -108, Y: 0, W: 36, H: 36);
    private static readonly UiSlot CoinsCount = new(Anchor.Right, X: -16, Y: 0, W: 86, H: 44);

    private static readonly UiSlot FirstRule = new(Anchor.Top, X: 0, Y: 172, W: 400, H: 3);

    private static readonly UiSlot LevelSection = new(Anchor.Top, X: 0, Y: 184, W: 430, H: 98);
    private static readonly UiSlot LevelCaption = new(Anchor.Top, X: 0, Y: 0, W: 430, H: 26);
    private static readonly UiSlot LevelBar = new(Anchor.Top, X: 0, Y: 36, W: 400, H: 30);
    private static readonly UiSlot LevelNumbers = new(Anchor.Bottom, X: 0, Y: 28, W: 400, H: 26);
    private static readonly UiSlot LevelReached = new(Anchor.Top, X: 0, Y: 34, W: 430, H: 40);
    private static readonly UiSlot LevelButton = new(Anchor.Top, X: 0, Y: 30, W: 400, H: 62);

    private static readonly UiSlot SecondRule = new(Anchor.Top, X: 0, Y: 290, W: 400, H: 3);

    private static readonly UiSlot CarSection = new(Anchor.Top, X: 0, Y: 302, W: 440, H: 176);
    private static readonly UiSlot CarCaption = new(Anchor.TopLeft, X: 16, Y: 8, W: 200, H: 24);
    private static readonly UiSlot CarPicture = new(Anchor.TopLeft, X: 8, Y: 36, W: 160, H: 120);
    private static readonly UiSlot CarCoinIcon = new(Anchor.TopLeft, X: 180, Y: 40, W: 30, H: 30);
    private static readonly UiSlot CarPrice = new(Anchor.TopLeft, X: 218, Y: 36, W: 210, H: 38);
    private static readonly UiSlot CarBar = new(Anchor.TopLeft, X: 180, Y: 82, W: 244, H: 24);
    private static readonly UiSlot BuyButton = new(Anchor.TopLeft, X: 180, Y: 114, W: 244, H: 54);

    private static readonly UiSlot RestartButton = new(Anchor.Bottom, X: 0, Y: -20, W: 300, H: 86);

    public static void Build(Transform root, UIManager ui, HudKeys keys)
    {
        SceneObject panel = UiKit.Stretch(root, "RestartPanel");
        SceneObject card = UiKit.Rect(panel.transform, "ResultsCard", Card);
        UIImage bg = UiKit.Image(card, UiKit.Card, 0.1f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.2f);
        Transform c = card.transform;

        UiKit.Text(UiKit.Rect(c, "Title", Title), "CRASHED!", size: 42, UiKit.Red);
        ui.oldHighScoreText = UiKit.Text(UiKit.Rect(c, "OldHighScoreText", OldBest), "Best Score 0", size: 30, UiKit.Ink);
        SceneObject newBest = UiKit.Rect(c, "NewHighScoreLabel", NewBest);
        UiKit.Image(newBest, UiKit.Blue, 1f);
        UiKit.Icon(UiKit.Rect(newBest.transform, "Trophy", NewBestTrophy), HudIcons.Trophy);
        UiKit.Text(UiKit.Rect(newBest.transform, "NewBestText", NewBestText), "NEW BEST!", size: 32, Color.White, TextAlign.Center, shadow: true);
        newBest.SetActive(false);
        ui.newHighScoreLabel = newBest;

        SceneObject coins = UiKit.Rect(c, "CoinsRow", CoinsRow);
        UiKit.Text(UiKit.Rect(coins.transform, "CoinsCaption", CoinsCaption), "COINS COLLECTED", size: UiKit.MinReadableSize, UiKit.Muted, TextAlign.Left);
        UiKit.Icon(UiKit.Rect(coins.transform, "CoinsIcon", CoinsIcon), HudIcons.Coin);
        ui.totalCoinText = UiKit.Text(UiKit.Rect(coins.transform, "TotalCoinText", CoinsCount), "0", size: 34, UiKit.Ink, TextAlign.Right);

        UiKit.Image(UiKit.Rect(c, "Rule1", FirstRule), UiKit.Track, 1f);
        LevelPart(c, ui, keys);
        UiKit.Image(UiKit.Rect(c, "Rule2", SecondRule), UiKit.Track, 1f);
        CarPart(c, ui, keys);

        UIButton restart = UiKit.Button(c, "RestartButton", RestartButton, UiKit.Green, "RESTART", captionSize: 40, hint: "Enter / R");
        restart.onClick += ui.LevelRestart;
        keys.Click(Key.Enter, restart).Click(Key.R, restart);

        panel.SetActive(false);
        ui.restartPanel = panel;
    }

    /// <summary>The distance to the next level, and in the bar's place the unlock control once the distance is driven.</summary>
    private static void LevelPart(Transform c, UIManager ui, HudKeys keys)
    {
        SceneObject level = UiKit.Rect(c, "LevelSection", LevelSection);
        ui.levelCaptionText = UiKit.Text(UiKit.Rect(level.transform, "LevelCaption", LevelCaption), "DISTANCE TO NEXT LEVEL", size: UiKit.MinReadableSize, UiKit.Muted);
        // On the last level this line takes the bar's place (the HUD fills it in).
        UIText reached = UiKit.Text(UiKit.Rect(level.transform, "LevelReachedText", LevelReached), "", size: 24, UiKit.Ink);
        reached.sceneObject.SetActive(false);
        ui.levelReachedText = reached;
        (SceneObject levelTrack, UIImage levelFill) = UiKit.Bar(level.transform, "LevelFillBg", LevelBar, UiKit.Blue);
        ui.levelFillBg = levelTrack;
        ui.levelProgressFill = levelFill;
        // The numbers under the bar, hidden with it when the unlock control takes its place.
        ui.levelProgressText = UiKit.Text(UiKit.Rect(levelTrack.transform, "LevelProgressText", LevelNumbers), "0 / 10000 m", size: UiKit.MinReadableSize, UiKit.Ink);
        UIButton levelButton = UiKit.Button(level.transform, "LevelBtn", LevelButton, UiKit.Blue, "UNLOCK NEXT LEVEL", captionSize: 26, hint: "L");
        // Hidden as it is pressed, so a second press during the fade cannot unlock twice.
        levelButton.onClick += () =>
        {
            ui.levelBtn.SetActive(false);
            ui.UnlockNewLevel();
        };
        levelButton.sceneObject.SetActive(false);
        ui.levelBtn = levelButton.sceneObject;
        keys.Click(Key.L, levelButton);
    }

    /// <summary>The next car's picture, its price and the coins toward it, and the buy control once they cover it.</summary>
    private static void CarPart(Transform c, UIManager ui, HudKeys keys)
    {
        SceneObject car = UiKit.Rect(c, "CarFillBg", CarSection);
        UiKit.Image(car, CarSectionTint, 0.2f);
        ui.GetComponent<ProgressManager>()!.carCaptionText =
            UiKit.Text(UiKit.Rect(car.transform, "CarCaption", CarCaption), "NEXT CAR", size: UiKit.MinReadableSize, UiKit.Muted, TextAlign.Left);
        SceneObject picture = UiKit.Rect(car.transform, "NextCarImg", CarPicture);
        ui.nextCarImg = UiKit.Image(picture, Color.White, 0f);
        FeedbackPlayer beat = picture.AddComponent<FeedbackPlayer>();
        beat.feedbacks.Add(new ScalePunchFeedback { target = picture.transform, punch = new Vector3(0.18f), duration = 0.28f, realTime = true });
        beat.feedbacks.Add(new ScalePunchFeedback { target = picture.transform, punch = new Vector3(0.12f), duration = 0.24f, delay = 0.32f, realTime = true });
        UiKit.Icon(UiKit.Rect(car.transform, "CarCoinIcon", CarCoinIcon), HudIcons.Coin);
        ui.NextCarCoinText = UiKit.Text(UiKit.Rect(car.transform, "NextCarCoinText", CarPrice), "0/200", size: 28, UiKit.Ink, TextAlign.Left);
        (_, UIImage carFill) = UiKit.Bar(car.transform, "CarProgressBar", CarBar, UiKit.Gold);
        ui.carProgressFill = carFill;
        UIButton buy = UiKit.Button(car.transform, "BuyBtn", BuyButton, UiKit.Orange, "BUY THIS CAR", captionSize: 24, hint: "B");
        buy.onClick += ui.UnlockNewCar;
        buy.sceneObject.SetActive(false);
        ui.buyBtn = buy.sceneObject;
        ui.carFillBg = car;
        keys.Click(Key.B, buy);
    }
}
