using System.Numerics;
using Lapline.Engine;
using Lapline.Driving;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The HUD, the results card, the settings panel and the audio manager of the game scene, laid out for the portrait
/// canvas: coins top left, best score and level top right with the cog and the mute toggle in the corner, the lap score
/// large at the top centre with the shield bar under it, brake and gas as big round buttons at the bottom, the
/// instructions and the results as centred cards.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Builds the HUD object (<see cref="UIManager"/> with <see cref="ProgressManager"/>) and the screen fades, and hands
    /// the game manager's object its parts of the HUD: the shield bar and its icon to its <see cref="ShieldBar"/>, the gas
    /// and brake controls to its <see cref="PlayCarInput"/>. The next-car pictures come from its car templates.
    /// </summary>
    public static UIManager BuildHud(Scene scene, GameManager gameManager)
    {
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>().sortOrder = 0;
        UIManager ui = hud.AddComponent<UIManager>();
        ProgressManager progress = hud.AddComponent<ProgressManager>();
        HudKeys keys = hud.AddComponent<HudKeys>();
        Transform root = hud.transform;

        TopBar(root, ui);
        LapScore(root, ui);
        Shield(root, ui, gameManager.GetComponent<ShieldBar>());
        Controls(root, ui, gameManager.GetComponent<PlayCarInput>());
        Instructions(root, ui, keys);
        Results(root, ui, keys);
        CoinBurstLayer(root, ui);

        var fps = new SceneObject("FPSDisplay");
        fps.transform.SetParent(root, false);
        fps.AddComponent<FPSDisplay>();
        fps.SetActive(false);
        keys.Toggle(Key.F3, fps);

        progress.carImgs = CarPictures.NextCars(gameManager.playerTemplates);
        scene.Add(hud);
        scene.Add(Fades(ui));
        return ui;
    }

    private const string CoinIconName = "CoinIcon";

    private static void TopBar(Transform root, UIManager ui)
    {
        SceneObject coins = UiKit.Rect(root, "CoinCounter", Anchor.TopLeft, 16, 16, 176, 60);
        UiKit.Image(coins, UiKit.Chip, 1f);
        SceneObject coinIcon = UiKit.Rect(coins.transform, CoinIconName, Anchor.Left, 8, 0, 44, 44);
        UiKit.Icon(coinIcon, HudIcons.Coin);
        ui.coinText = UiKit.Text(UiKit.Rect(coins.transform, "CoinText", Anchor.Left, 62, 0, 104, 48), "0", 36, Color.White, TextAlign.Left, shadow: true);
        FeedbackPlayer punch = coins.AddComponent<FeedbackPlayer>();
        punch.feedbacks.Add(new ScalePunchFeedback { target = coinIcon.transform, punch = new Vector3(0.35f), duration = 0.25f, realTime = true });
        ui.coinCollectFeedback = punch;

        SceneObject best = UiKit.Rect(root, "BestBox", Anchor.TopRight, -84, 16, 150, 60);
        UiKit.Image(best, UiKit.Chip, 0.5f);
        UiKit.Icon(UiKit.Rect(best.transform, "Trophy", Anchor.Left, 8, 0, 40, 40), HudIcons.Trophy);
        UiKit.Text(UiKit.Rect(best.transform, "BestCaption", Anchor.TopLeft, 56, 5, 86, 18), "BEST", 15, Color.White.WithAlpha(0.75f), TextAlign.Left);
        ui.highScoreText = UiKit.Text(UiKit.Rect(best.transform, "HighScoreText", Anchor.BottomLeft, 56, -4, 86, 36), "0", 32, Color.White, TextAlign.Left, shadow: true);

        SceneObject level = UiKit.Rect(root, "LevelBox", Anchor.TopRight, -84, 84, 150, 34);
        UiKit.Image(level, UiKit.Blue, 1f);
        ui.levelText = UiKit.Label(level.transform, "LevelText", "LEVEL - 1", 22, Color.White, TextAlign.Center, shadow: true);

        SceneObject attempts = UiKit.Rect(root, "AttemptBox", Anchor.TopRight, -84, 124, 150, 28);
        UiKit.Image(attempts, UiKit.Chip.WithAlpha(0.45f), 1f);
        UiKit.Text(UiKit.Rect(attempts.transform, "AttemptCaption", Anchor.Left, 12, 0, 90, 24), "CRASHES", 15, Color.White.WithAlpha(0.85f), TextAlign.Left);
        ui.attemptNumText = UiKit.Text(UiKit.Rect(attempts.transform, "AttemptNumText", Anchor.Right, -12, 0, 50, 24), "0", 18, Color.White, TextAlign.Right);
    }

    private static void LapScore(Transform root, UIManager ui)
    {
        SceneObject lap = UiKit.Rect(root, "LapScore", Anchor.Top, 0, 160, 300, 130);
        // A soft dark backing keeps the white number readable over bright grass.
        UiKit.Image(UiKit.Rect(lap.transform, "LapBacking", Anchor.Top, 0, 0, 210, 130), UiKit.Chip.WithAlpha(0.3f), 0.45f);
        UiKit.Text(UiKit.Rect(lap.transform, "LapCaption", Anchor.Top, 0, 0, 300, 26), "LAPS", 22, Color.White, TextAlign.Center, shadow: true);
        ui.totalScoreText = UiKit.Text(UiKit.Rect(lap.transform, "TotalScoreText", Anchor.Top, 0, 22, 300, 108), "0", 104, Color.White, TextAlign.Center, shadow: true);
    }

    private static void Shield(Transform root, UIManager ui, ShieldBar? bar)
    {
        SceneObject panel = UiKit.Rect(root, "ShieldPanel", Anchor.Top, 0, 296, 330, 40);
        UiKit.Image(panel, UiKit.Chip, 1f);
        SceneObject icon = UiKit.Rect(panel.transform, "ShieldIcon", Anchor.Left, 8, 0, 30, 30);
        UiKit.Icon(icon, HudIcons.Shield);
        FeedbackPlayer iconPunch = icon.AddComponent<FeedbackPlayer>();
        iconPunch.feedbacks.Add(new ScalePunchFeedback { target = icon.transform, punch = new Vector3(0.6f), duration = 0.4f, realTime = true });
        (_, UIImage fill) = UiKit.Bar(panel.transform, "ShieldBar", Anchor.Left, 46, 0, 270, 22, ShieldBar.LowColor);
        if (bar is not null)
        {
            bar.shieldFill = fill;
            bar.shieldIcon = iconPunch;
        }
        ui.shieldPanel = panel;

        SceneObject notify = UiKit.Rect(root, "ShieldNotify", Anchor.Top, 0, 346, 440, 54);
        UiKit.Image(notify, UiKit.Orange, 0.6f);
        UiKit.Icon(UiKit.Rect(notify.transform, "NotifyIcon", Anchor.Left, 12, 0, 34, 34), HudIcons.Shield);
        UiKit.Text(UiKit.Rect(notify.transform, "NotifyText", Anchor.Left, 54, 0, 376, 44), "SHIELD UP! Traffic can't hurt you", 22, Color.White, TextAlign.Left, shadow: true);
        FeedbackPlayer pop = notify.AddComponent<FeedbackPlayer>();
        pop.feedbacks.Add(new ScalePunchFeedback { target = notify.transform, punch = new Vector3(0.12f), duration = 0.3f, realTime = true });
        notify.AddComponent<AutoHide>().seconds = 3f;
        notify.SetActive(false);
        ui.shieldNotify = notify;
    }

    /// <summary>Brake bottom left, gas bottom right; shown when the level starts.</summary>
    private static void Controls(Transform root, UIManager ui, PlayCarInput? pedals)
    {
        SceneObject panel = UiKit.Stretch(root, "ControllerPanel");
        UIButton brake = Pedal(panel.transform, "BrakeButton", Anchor.BottomLeft, 28, UiKit.Red, HudIcons.Brake, "BRAKE", "S / Down");
        UIButton gas = Pedal(panel.transform, "GasButton", Anchor.BottomRight, -28, UiKit.Green, HudIcons.Gas, "GAS", "W / Up");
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

    private static UIButton Pedal(Transform parent, string name, Anchor anchor, float x, Color color, Sprite icon, string caption, string hint)
    {
        SceneObject o = UiKit.Rect(parent, name, anchor, x, -36, 150, 150);
        UIImage bg = UiKit.Image(o, color, 1f);
        bg.outline = 5f;
        bg.outlineColor = Color.White.WithAlpha(0.9f);
        UiKit.Icon(UiKit.Rect(o.transform, "Icon", Anchor.Top, 0, 22, 54, 54), icon);
        UiKit.Text(UiKit.Rect(o.transform, "Caption", Anchor.Top, 0, 80, 140, 34), caption, 28, Color.White, TextAlign.Center, shadow: true);
        UiKit.Text(UiKit.Rect(o.transform, "Hint", Anchor.Top, 0, 112, 140, 20), hint, 14, Color.White.WithAlpha(0.85f));
        return o.AddComponent<UIButton>();
    }

    private static void Instructions(Transform root, UIManager ui, HudKeys keys)
    {
        SceneObject shop = UiKit.Rect(root, "ShopBtn", Anchor.Bottom, 0, -384, 400, 48);
        UiKit.Image(shop, UiKit.Chip, 1f);
        UiKit.Icon(UiKit.Rect(shop.transform, "ShopIcon", Anchor.Left, 10, 0, 32, 32), HudIcons.Coin);
        UiKit.Text(UiKit.Rect(shop.transform, "ShopText", Anchor.Left, 52, 0, 340, 40), "Collect coins to unlock new cars", 20, Color.White, TextAlign.Left);
        ui.shopBtn = shop;

        SceneObject card = UiKit.Rect(root, "InstructionPanel", Anchor.Bottom, 0, -40, 480, 330);
        UiKit.Image(card, UiKit.Card, 0.15f);
        UiKit.Text(UiKit.Rect(card.transform, "Title", Anchor.Top, 0, 18, 440, 40), "HOW TO PLAY", 30, UiKit.Ink);
        string[] lines =
        {
            "Your car steers itself around the track.",
            "Hold GAS to speed up, BRAKE to slow down.",
            "Slip through the crossing traffic!",
            "Holding gas charges your shield.",
        };
        for (int i = 0; i < lines.Length; i++)
        {
            UiKit.Text(UiKit.Rect(card.transform, "Line" + (i + 1), Anchor.Top, 0, 66 + i * 32, 440, 30), lines[i], 20, UiKit.Ink.WithAlpha(0.85f));
        }
        UIButton start = UiKit.Button(card.transform, "StartButton", Anchor.Bottom, 0, -22, 300, 84, UiKit.Green, "START", 40, "Space / Enter");
        // The start control also swaps the instructions for the driving controls (the routing does that only in dev
        // mode) and closes the settings panel if the player left it open.
        start.onClick += () =>
        {
            ui.LevelStart();
            ui.LevelStarted();
            AudioManager.Instance.CloseSettingOnStart();
        };
        keys.Click(Key.Enter, start).Click(Key.Space, start);
        ui.instructionPanel = card;
    }

    private static void Results(Transform root, UIManager ui, HudKeys keys)
    {
        SceneObject panel = UiKit.Stretch(root, "RestartPanel");
        SceneObject card = UiKit.Rect(panel.transform, "ResultsCard", Anchor.Top, 0, 340, 470, 592);
        UIImage bg = UiKit.Image(card, UiKit.Card, 0.1f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.2f);
        Transform c = card.transform;

        UiKit.Text(UiKit.Rect(c, "Title", Anchor.Top, 0, 16, 430, 46), "CRASHED!", 42, UiKit.Red);
        ui.oldHighScoreText = UiKit.Text(UiKit.Rect(c, "OldHighScoreText", Anchor.Top, 0, 66, 430, 40), "Best Score 0", 30, UiKit.Ink);
        SceneObject newBest = UiKit.Rect(c, "NewHighScoreLabel", Anchor.Top, 0, 62, 300, 48);
        UiKit.Image(newBest, UiKit.Blue, 1f);
        UiKit.Icon(UiKit.Rect(newBest.transform, "Trophy", Anchor.Left, 12, 0, 36, 36), HudIcons.Trophy);
        UiKit.Text(UiKit.Rect(newBest.transform, "NewBestText", Anchor.Left, 56, 0, 232, 40), "NEW BEST!", 32, Color.White, TextAlign.Center, shadow: true);
        newBest.SetActive(false);
        ui.newHighScoreLabel = newBest;

        SceneObject coins = UiKit.Rect(c, "CoinsRow", Anchor.Top, 0, 116, 430, 50);
        UiKit.Text(UiKit.Rect(coins.transform, "CoinsCaption", Anchor.Left, 16, 0, 220, 40), "COINS COLLECTED", 20, UiKit.Muted, TextAlign.Left);
        UiKit.Icon(UiKit.Rect(coins.transform, "CoinsIcon", Anchor.Right, -108, 0, 36, 36), HudIcons.Coin);
        ui.totalCoinText = UiKit.Text(UiKit.Rect(coins.transform, "TotalCoinText", Anchor.Right, -16, 0, 86, 44), "0", 34, UiKit.Ink, TextAlign.Right);

        UiKit.Image(UiKit.Rect(c, "Rule1", Anchor.Top, 0, 172, 400, 3), UiKit.Track, 1f);

        SceneObject level = UiKit.Rect(c, "LevelSection", Anchor.Top, 0, 184, 430, 98);
        UiKit.Text(UiKit.Rect(level.transform, "LevelCaption", Anchor.Top, 0, 0, 430, 26), "DISTANCE TO NEXT LEVEL", 20, UiKit.Muted);
        (SceneObject levelTrack, UIImage levelFill) = UiKit.Bar(level.transform, "LevelFillBg", Anchor.Top, 0, 36, 400, 30, UiKit.Blue);
        ui.levelFillBg = levelTrack;
        ui.levelProgressFill = levelFill;
        UIButton levelButton = UiKit.Button(level.transform, "LevelBtn", Anchor.Top, 0, 30, 400, 62, UiKit.Blue, "UNLOCK NEXT LEVEL", 26, "L");
        // Hidden as it is pressed, so a second press during the fade cannot unlock twice.
        levelButton.onClick += () =>
        {
            ui.levelBtn.SetActive(false);
            ui.UnlockNewLevel();
        };
        levelButton.sceneObject.SetActive(false);
        ui.levelBtn = levelButton.sceneObject;
        keys.Click(Key.L, levelButton);

        UiKit.Image(UiKit.Rect(c, "Rule2", Anchor.Top, 0, 290, 400, 3), UiKit.Track, 1f);

        SceneObject car = UiKit.Rect(c, "CarFillBg", Anchor.Top, 0, 302, 440, 176);
        UiKit.Image(car, Color.FromBytes(240, 243, 249), 0.2f);
        UiKit.Text(UiKit.Rect(car.transform, "CarCaption", Anchor.TopLeft, 16, 8, 200, 24), "NEXT CAR", 20, UiKit.Muted, TextAlign.Left);
        SceneObject picture = UiKit.Rect(car.transform, "NextCarImg", Anchor.TopLeft, 8, 36, 160, 120);
        ui.nextCarImg = UiKit.Image(picture, Color.White, 0f);
        FeedbackPlayer beat = picture.AddComponent<FeedbackPlayer>();
        beat.feedbacks.Add(new ScalePunchFeedback { target = picture.transform, punch = new Vector3(0.18f), duration = 0.28f, realTime = true });
        beat.feedbacks.Add(new ScalePunchFeedback { target = picture.transform, punch = new Vector3(0.12f), duration = 0.24f, delay = 0.32f, realTime = true });
        UiKit.Icon(UiKit.Rect(car.transform, "CarCoinIcon", Anchor.TopLeft, 180, 40, 30, 30), HudIcons.Coin);
        ui.NextCarCoinText = UiKit.Text(UiKit.Rect(car.transform, "NextCarCoinText", Anchor.TopLeft, 218, 36, 210, 38), "0/200", 28, UiKit.Ink, TextAlign.Left);
        (_, UIImage carFill) = UiKit.Bar(car.transform, "CarProgressBar", Anchor.TopLeft, 180, 82, 244, 24, UiKit.Gold);
        ui.carProgressFill = carFill;
        UIButton buy = UiKit.Button(car.transform, "BuyBtn", Anchor.TopLeft, 180, 114, 244, 54, UiKit.Orange, "BUY THIS CAR", 24, "B");
        buy.onClick += ui.UnlockNewCar;
        buy.sceneObject.SetActive(false);
        ui.buyBtn = buy.sceneObject;
        ui.carFillBg = car;
        keys.Click(Key.B, buy);

        UIButton restart = UiKit.Button(c, "RestartButton", Anchor.Bottom, 0, -20, 300, 86, UiKit.Green, "RESTART", 40, "Enter / R");
        restart.onClick += ui.LevelRestart;
        keys.Click(Key.Enter, restart).Click(Key.R, restart);

        panel.SetActive(false);
        ui.restartPanel = panel;
    }

    /// <summary>
    /// The collect effect over everything: when the results appear after an attempt that collected coins, twenty coin
    /// icons pop out of the results' coin line and fly into the coin counter.
    /// </summary>
    private static void CoinBurstLayer(Transform root, UIManager ui)
    {
        SceneObject layer = UiKit.Stretch(root, "CoinBurst");
        CoinBurst burst = layer.AddComponent<CoinBurst>();
        burst.from = ui.totalCoinText.sceneObject;
        burst.to = ui.coinText.sceneObject.transform.parent!.Find(CoinIconName)!.sceneObject;
        burst.icon = HudIcons.Coin;
        burst.landFeedback = ui.coinCollectFeedback;
        GemAnimeStart gem = layer.AddComponent<GemAnimeStart>();
        ui.restartPanel.AddComponent<SceneEventHook>().OnShown(() =>
        {
            if (ui.CollectedCoins > 0)
            {
                gem.StartCollectAnime();
            }
        });
    }

    /// <summary>The fades sit on their own canvas above the HUD and the settings.</summary>
    private static SceneObject Fades(UIManager ui)
    {
        var fades = new SceneObject("ScreenFades");
        fades.AddComponent<Canvas>().sortOrder = 100;
        ui.screenFadeOut = Fade(fades.transform, "ScreenFadeOut", 1f, 0f, 0.45f, hide: true);
        ui.screenFadeIn = Fade(fades.transform, "ScreenFadeIn", 0f, 1f, 0.2f, hide: false);
        return fades;
    }

    private static SceneObject Fade(Transform parent, string name, float from, float to, float seconds, bool hide)
    {
        SceneObject o = UiKit.Stretch(parent, name);
        UiKit.Image(o, Color.FromBytes(12, 14, 24).WithAlpha(from), 0f);
        ScreenFade fade = o.AddComponent<ScreenFade>();
        fade.from = from;
        fade.to = to;
        fade.duration = seconds;
        fade.hideWhenDone = hide;
        o.SetActive(false);
        return o;
    }

    /// <summary>The applause is long and broad; a little under the other effects it does not drown the results.</summary>
    private const float ApplauseVolume = 0.8f;

    /// <summary>
    /// The audio manager with its thirteen sources (in the order the game names them), on its own canvas with the cog,
    /// the mute toggle and the settings panel. At its first frame it collects the scene's audio sources and applies the
    /// saved sound setting half a second later.
    /// </summary>
    public static AudioManager BuildAudio(Scene scene)
    {
        var obj = new SceneObject("AudioManager");
        obj.AddComponent<Canvas>().sortOrder = 10;
        AudioManager audio = obj.AddComponent<AudioManager>();
        foreach (Sound sound in SoundBank.All)
        {
            AudioSource s = obj.AddComponent<AudioSource>();
            s.clip = SoundBank.Get(sound);
            s.volume = sound == Sound.Clap ? ApplauseVolume : 1f;
        }
        HudKeys keys = obj.AddComponent<HudKeys>();
        Transform root = obj.transform;

        SceneObject cog = UiKit.Rect(root, "Cog", Anchor.TopRight, -16, 16, 56, 56);
        UiKit.Image(cog, UiKit.Chip, 1f);
        SceneObject cogIcon = UiKit.Rect(cog.transform, "CogIcon", Anchor.Center, 0, 0, 38, 38);
        UiKit.Icon(cogIcon, HudIcons.Cog);
        Animator cogAnimator = cog.AddComponent<Animator>();
        cogAnimator.realTime = true;
        cogAnimator.tracks.Add(new ScaleTrack { parameter = "Open", target = cogIcon.transform, from = Vector3.One, to = new Vector3(1.2f), duration = 0.2f });
        UIButton cogButton = cog.AddComponent<UIButton>();
        cogButton.onClick += audio.SettingsBtn;
        audio.cogAnimator = cogAnimator;
        keys.Click(Key.Escape, cogButton);

        SceneObject mute = UiKit.Rect(root, "MuteToggle", Anchor.TopRight, -16, 84, 56, 56);
        UiKit.Image(mute, UiKit.Chip, 1f);
        audio.soundIcon = UiKit.Icon(UiKit.Rect(mute.transform, "SoundIcon", Anchor.Center, 0, 0, 36, 36), HudIcons.SoundOn);
        audio.soundImgs.Add(HudIcons.SoundOn);
        audio.soundImgs.Add(HudIcons.SoundOff);
        UIButton muteButton = mute.AddComponent<UIButton>();
        muteButton.onClick += audio.Mute;
        keys.Click(Key.M, muteButton);

        var review = new SceneObject("ReviewPopup");
        review.transform.SetParent(root, false);
        ReviewPopup popup = review.AddComponent<ReviewPopup>();

        SettingsPanel(root, audio, popup, obj);
        scene.Add(obj);
        return audio;
    }

    private const float PanelX = -16f;
    private const float PanelY = 150f;

    /// <summary>
    /// The settings card, sliding in from the right edge. Each switch is an on and an off indicator in the same place;
    /// the one showing is the button that switches to the other.
    /// </summary>
    private static void SettingsPanel(Transform root, AudioManager audio, ReviewPopup popup, SceneObject owner)
    {
        SceneObject panel = UiKit.Rect(root, "SettingsPanel", Anchor.TopRight, PanelX + 380f, PanelY, 330, 356);
        UIImage bg = UiKit.Image(panel, UiKit.Card, 0.12f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.2f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Animator animator = panel.AddComponent<Animator>();
        animator.realTime = true;
        animator.tracks.Add(new SlideTrack { parameter = "Out", from = new Vector2(PanelX + 380f, PanelY), to = new Vector2(PanelX, PanelY), duration = 0.25f });
        animator.tracks.Add(new FadeTrack { parameter = "Out", group = group, from = 0f, to = 1f, duration = 0.2f });
        audio.animator = animator;
        audio.isOpen = false;

        UiKit.Text(UiKit.Rect(panel.transform, "Title", Anchor.Top, 0, 14, 300, 38), "SETTINGS", 30, UiKit.Ink);
        Sprite[] icons = { HudIcons.SoundOn, HudIcons.Music, HudIcons.Vibration };
        string[] captions = { "SOUND", "MUSIC", "VIBRATION" };
        for (int i = 0; i < 3; i++)
        {
            float y = 66 + i * 70;
            UiKit.Icon(UiKit.Rect(panel.transform, captions[i] + "Icon", Anchor.TopLeft, 20, y + 8, 40, 40), icons[i], UiKit.Ink);
            UiKit.Text(UiKit.Rect(panel.transform, captions[i] + "Caption", Anchor.TopLeft, 72, y + 8, 130, 40), captions[i], 22, UiKit.Ink, TextAlign.Left);
        }

        SceneObject on = UiKit.Stretch(panel.transform, "SettingOn");
        SceneObject off = UiKit.Stretch(panel.transform, "SettingOff");
        UIButton soundOn = Switch(on.transform, "SoundOn", 0, on: true);
        UIButton musicOn = Switch(on.transform, "MusicOn", 1, on: true);
        UIButton vibOn = Switch(on.transform, "VibrationOn", 2, on: true);
        UIButton soundOff = Switch(off.transform, "SoundOff", 0, on: false);
        UIButton musicOff = Switch(off.transform, "MusicOff", 1, on: false);
        UIButton vibOff = Switch(off.transform, "VibrationOff", 2, on: false);
        for (int i = 0; i < 3; i++)
        {
            off.transform.GetChild(i).sceneObject.SetActive(false);
        }
        audio.settingOn = on.transform;
        audio.settingOff = off.transform;

        soundOn.onClick += audio.OffSound;
        soundOff.onClick += audio.OnSound;
        musicOn.onClick += audio.OffMusic;
        musicOff.onClick += audio.OnMusic;
        // The vibration setting has no indicator of its own in the audio manager; the switch keeps its own pair.
        vibOn.onClick += () =>
        {
            audio.OffVibration();
            AudioSettingsStart.ShowVibration(audio, false);
        };
        vibOff.onClick += () =>
        {
            audio.OnVibration();
            AudioSettingsStart.ShowVibration(audio, true);
        };

        UIButton rate = UiKit.Button(panel.transform, "RateButton", Anchor.Bottom, 0, -18, 290, 60, UiKit.Gold, "RATE LAPLINE", 26);
        rate.onClick += popup.RequestFunction;
        owner.AddComponent<AudioSettingsStart>();

    }

    private static UIButton Switch(Transform parent, string name, int row, bool on)
    {
        SceneObject o = UiKit.Rect(parent, name, Anchor.TopRight, -20, 66 + row * 70 + 6, 100, 44);
        UIImage bg = UiKit.Image(o, on ? UiKit.Green : UiKit.Muted, 1f);
        bg.outline = 2f;
        bg.outlineColor = Color.FromBytes(0, 0, 0, 50);
        SceneObject knob = UiKit.Rect(o.transform, "Knob", on ? Anchor.Right : Anchor.Left, on ? -4 : 4, 0, 36, 36);
        UiKit.Image(knob, Color.White, 1f);
        UiKit.Text(UiKit.Rect(o.transform, "State", on ? Anchor.Left : Anchor.Right, on ? 10 : -10, 0, 52, 36), on ? "ON" : "OFF", 18, Color.White, on ? TextAlign.Left : TextAlign.Right);
        return o.AddComponent<UIButton>();
    }
}
