using System.Numerics;
using Lapline.Engine;
using Lapline.Engine.Storage;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>The audio manager with the game's own settings panel, cog, mute toggle and thirteen sources.</summary>
public class SettingsTests
{
    private static HudScene WithSettings(params (string key, int value)[] entries) => HudScene.Start(() =>
    {
        foreach ((string key, int value) in entries)
        {
            Prefs.Store.SetInt(key, value);
        }
    });

    private static IReadOnlyList<AudioSource> Own(HudScene hud) =>
        hud.Audio.sceneObject.Components.OfType<AudioSource>().ToList();

    private static bool Shown(HudScene hud, string indicator) => hud.Obj(indicator).activeSelf;

    [Fact]
    public void EverySourceCarriesItsSoundInTheNamedOrder()
    {
        HudScene hud = HudScene.Start();
        AudioManager a = hud.Audio;
        AudioSource[] named =
        {
            a.hitSoftSound, a.hitHardSound, a.coinPickSound, a.coinHit, a.brakeSlowSound, a.brakeHardSound, a.failedSound,
            a.successSound, a.aiSpawnSound, a.crossSound, a.clapSound, a.shieldUpSound, a.shieldDownSound, a.engineSound,
        };
        Assert.Equal(Own(hud), named);
        for (int i = 0; i < named.Length; i++)
        {
            Assert.Same(SoundBank.Get(SoundBank.All[i]), named[i].clip);
        }
    }

    [Fact]
    public void ASavedMuteStartsTheEffectsMutedAndTheySurviveTheSoundCheck()
    {
        HudScene hud = WithSettings((SaveKeys.Mute, 1));
        Assert.All(Own(hud), s => Assert.True(s.mute));
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
        Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Mute));

        // Half a second in, the sound setting (on) is applied to every source; the saved mute is put back right after.
        hud.Host.RunFor(0.6f);
        Assert.True(hud.Obj("SoundOn").activeSelf);
        Assert.All(Own(hud), s => Assert.True(s.mute));
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
        Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Mute));
    }

    [Fact]
    public void TwoPressesOfTheMuteToggleComeBackToTheStart()
    {
        HudScene hud = HudScene.Start();
        UIButton mute = hud.Button("MuteToggle");
        mute.Click();
        Assert.All(Own(hud), s => Assert.True(s.mute));
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
        mute.Click();
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.Same(hud.Audio.soundImgs[0], hud.Audio.soundIcon.sprite);
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Mute));
    }

    [Fact]
    public void ASavedSoundOffMutesTheSceneHalfASecondAfterTheFirstFrame()
    {
        HudScene hud = WithSettings((SaveKeys.Sound, 1));
        hud.Host.RunFor(0.4f);
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.True(Shown(hud, "SoundOn"));
        hud.Host.RunFor(0.15f);
        Assert.All(hud.Scene.FindComponents<AudioSource>(), s => Assert.True(s.mute));
        Assert.True(Shown(hud, "SoundOff"));
        Assert.False(Shown(hud, "SoundOn"));
    }

    [Fact]
    public void SoundOffWhileMusicIsOffMutesButIsForgottenAtTheReload()
    {
        HudScene hud = WithSettings((SaveKeys.Music, 1));
        hud.Host.RunFor(0.6f);
        hud.Button("SoundOn").Click();
        Assert.All(Own(hud), s => Assert.True(s.mute));
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Sound));

        hud.Ui.LevelRestart();
        hud.Host.RunFor(0.25f);
        hud.Host.RunFor(0.6f);
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.True(Shown(hud, "SoundOn"));
    }

    [Fact]
    public void TheSoundSwitchUnmutesEvenTheManagersOwnSourcesWhileTheToggleIsMuted()
    {
        HudScene hud = WithSettings((SaveKeys.Mute, 1));
        hud.Host.RunFor(0.6f);
        hud.Button("SoundOn").Click();
        hud.Button("SoundOff").Click();
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
    }

    [Fact]
    public void TheCogOpensAndClosesThePanel()
    {
        HudScene hud = HudScene.Start();
        UIRect panel = hud.Obj("SettingsPanel").GetComponent<UIRect>()!;
        float closedX = panel.anchoredPosition.X;
        UIButton cog = hud.Button("Cog");

        cog.Click();
        hud.Host.RunFor(0.3f);
        Assert.True(hud.Audio.isOpen);
        Assert.True(hud.Audio.cogAnimator.GetBool("Open"));
        Assert.True(hud.Audio.animator.GetBool("Out"));
        Assert.False(hud.Audio.animator.GetBool("In"));
        Assert.Equal(new Vector2(-16, 150), panel.anchoredPosition);
        Assert.Equal(1f, hud.Obj("SettingsPanel").GetComponent<CanvasGroup>()!.alpha);

        cog.Click();
        hud.Host.RunFor(0.3f);
        Assert.False(hud.Audio.isOpen);
        Assert.False(hud.Audio.cogAnimator.GetBool("Open"));
        Assert.True(hud.Audio.animator.GetBool("In"));
        Assert.Equal(closedX, panel.anchoredPosition.X);
    }

    [Fact]
    public void StartingTheLevelClosesAnOpenPanelAndTheCogOpensItAgain()
    {
        HudScene hud = HudScene.Start();
        hud.Button("Cog").Click();
        hud.PressStart();
        Assert.False(hud.Audio.isOpen);
        Assert.True(hud.Audio.animator.GetBool("In"));
        hud.Button("Cog").Click();
        Assert.True(hud.Audio.isOpen);
    }

    [Fact]
    public void MusicAndVibrationSwitchesShowTheirSavedSettingsAfterAReload()
    {
        HudScene hud = HudScene.Start();
        hud.Button("MusicOn").Click();
        hud.Button("VibrationOn").Click();
        Assert.Equal((1, 1), (Prefs.Store.GetInt(SaveKeys.Music), Prefs.Store.GetInt(SaveKeys.Vibration)));
        Assert.True(Shown(hud, "VibrationOff"));

        hud.Ui.LevelRestart();
        hud.Host.RunFor(0.3f);

        Assert.True(Shown(hud, "MusicOff"));
        Assert.False(Shown(hud, "MusicOn"));
        Assert.True(Shown(hud, "VibrationOff"));
        Assert.False(Shown(hud, "VibrationOn"));
        hud.Button("VibrationOff").Click();
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Vibration));
        Assert.True(Shown(hud, "VibrationOn"));
    }
}
