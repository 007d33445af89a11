using Lapline.Driving;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The HUD, the results card, the settings panel and the audio manager of the game scene, laid out for the portrait
/// canvas: coins top left, best score and level top right with the cog and the mute toggle in the corner, the lap score
/// large at the top centre with the shield bar under it, brake and gas as big round buttons at the bottom, the
/// instructions and the results as centred cards. Each card's parts and their places are in its own builder.
/// </summary>
public static class HudBuilder
{
    /// <summary>The applause is long and broad; a little under the other effects it does not drown the results.</summary>
    private const float ApplauseVolume = 0.8f;

    /// <summary>
    /// Builds the HUD object (<see cref="UIManager"/> with <see cref="ProgressManager"/>) and the screen fades, and hands
    /// the game manager's object its parts of the HUD: the shield bar and its icon to its <see cref="ShieldBar"/>, the gas
    /// and brake controls to its <see cref="PlayCarInput"/>. The next-car pictures come from its car templates.
    /// </summary>
    public static UIManager BuildHud(Scene scene, GameManager gameManager)
    {
        SceneObject hud = UiKit.Canvas("HUD", sortOrder: 0);
        UIManager ui = hud.AddComponent<UIManager>();
        ProgressManager progress = hud.AddComponent<ProgressManager>();
        HudKeys keys = hud.AddComponent<HudKeys>();
        Transform root = hud.transform;

        HudTopBar.Build(root, ui);
        HudLapScore.BuildLapScore(root, ui);
        HudLapScore.BuildShield(root, ui, gameManager.GetComponent<ShieldBar>(), gameManager.GetComponent<ShieldAnnouncer>());
        HudPedals.Build(root, ui, gameManager.GetComponent<PlayCarInput>());
        HudInstructions.Build(root, ui, keys);
        HudResults.Build(root, ui, keys);
        HudDemoLabel.Build(root, ui);
        CoinBurstLayer(root, ui);
        SaveNoticeLine(root);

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

    /// <summary>
    /// The collect effect over everything: when the results appear after an attempt that collected coins, twenty coin
    /// icons pop out of the results' coin line and fly into the coin counter.
    /// </summary>
    private static void CoinBurstLayer(Transform root, UIManager ui)
    {
        SceneObject layer = UiKit.Stretch(root, "CoinBurst");
        CoinBurst burst = layer.AddComponent<CoinBurst>();
        burst.from = ui.totalCoinText.sceneObject;
        burst.to = ui.coinText.sceneObject.transform.parent!.Find(HudTopBar.CoinIconName)!.sceneObject;
        burst.icon = HudIcons.Coin;
        burst.landFeedback = ui.coinCollectFeedback;
        GemAnimeStart gem = layer.AddComponent<GemAnimeStart>();
        ui.restartPanel.AddComponent<SceneEventHook>().OnShown(() =>
        {
            // With reduced motion the counter simply shows the new balance.
            if (ui.CollectedCoins > 0 && !ui.DemoAttempt && !Accessibility.reducedMotion)
            {
                gem.StartCollectAnime();
            }
        });
    }

    /// <summary>
    /// Along the bottom edge, under the start card: a line that shows only while this copy cannot save. Its watcher sits on
    /// the always-shown HUD root, so it goes on looking while the line is hidden.
    /// </summary>
    private static void SaveNoticeLine(Transform root)
    {
        SceneObject notice = UiKit.Rect(root, "SaveNotice", new UiSlot(Anchor.Bottom, X: 0, Y: -4, W: 560, H: 32));
        UiKit.Image(notice, UiKit.Red.WithAlpha(0.9f), 1f);
        UIText text = UiKit.Label(notice.transform, "Text", SaveNotice.OtherCopyText, UiKit.MinReadableSize, Color.White);
        SaveNotice watcher = root.sceneObject.AddComponent<SaveNotice>();
        watcher.notice = notice;
        watcher.text = text;
    }

    /// <summary>The fades sit on their own canvas above the HUD and the settings.</summary>
    private static SceneObject Fades(UIManager ui)
    {
        SceneObject fades = UiKit.Canvas("ScreenFades", sortOrder: 100);
        ui.screenFadeOut = Fade(fades.transform, "ScreenFadeOut", from: 1f, to: 0f, seconds: 0.45f, hide: true);
        ui.screenFadeIn = Fade(fades.transform, "ScreenFadeIn", from: 0f, to: 1f, seconds: 0.2f, hide: false);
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

    /// <summary>
    /// The audio manager with one source per <see cref="Sound"/> (in their order), on its own canvas with the cog, the
    /// mute toggle and the settings panel. At its first frame it collects the scene's audio sources and applies the
    /// saved sound setting half a second later.
    /// </summary>
    public static AudioManager BuildAudio(Scene scene)
    {
        SceneObject obj = UiKit.Canvas("AudioManager", sortOrder: 10);
        AudioManager audio = obj.AddComponent<AudioManager>();
        foreach (Sound sound in SoundBank.All)
        {
            AudioSource s = obj.AddComponent<AudioSource>();
            s.clip = SoundBank.Get(sound);
            s.volume = sound == Sound.Clap ? ApplauseVolume : 1f;
        }
        // After the effects, so each effect's source keeps the place of its sound.
        AudioSource music = obj.AddComponent<AudioSource>();
        music.clip = MusicLoop.Clip;
        music.loop = true;
        music.volume = MusicLoop.Volume;
        audio.musicSource = music;
        HudKeys keys = obj.AddComponent<HudKeys>();
        Transform root = obj.transform;

        // Under the cog, the mute toggle and the card, over everything else: while the card is up the game behind it
        // dims and takes no clicks.
        audio.settingsDim = HudSettings.BuildDim(root);
        HudSettings.BuildCog(root, audio, keys);
        HudSettings.BuildMute(root, audio, keys);

        var review = new SceneObject("ReviewPopup");
        review.transform.SetParent(root, false);
        ReviewPopup popup = review.AddComponent<ReviewPopup>();

        HudSettings.BuildPanel(root, audio, popup, obj);
        scene.Add(obj);
        return audio;
    }
}
