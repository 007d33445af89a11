using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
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
    public void EverySourceCarriesItsSoundInTheNamedOrderAndTheMusicComesLast()
    {
        using HudScene hud = HudScene.Start();
        AudioManager a = hud.Audio;
        AudioSource[] named =
        {
            a.hitSoftSound, a.hitHardSound, a.coinPickSound, a.coinHit, a.brakeSlowSound, a.brakeHardSound, a.failedSound,
            a.successSound, a.aiSpawnSound, a.crossSound, a.clapSound, a.shieldUpSound, a.shieldDownSound, a.engineSound,
        };
        Assert.Equal(Own(hud), named.Append(a.musicSource!));
        Assert.True(a.musicSource!.loop);
        for (int i = 0; i < named.Length; i++)
        {
            Assert.Same(SoundBank.Get(SoundBank.All[i]), named[i].clip);
        }
    }

    [Fact]
    public void ASavedMuteStartsTheEffectsMutedAndTheySurviveTheSoundCheck()
    {
        using HudScene hud = WithSettings((SaveKeys.Mute, 1));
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
        using HudScene hud = HudScene.Start();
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
        using HudScene hud = WithSettings((SaveKeys.Sound, 1));
        hud.Host.RunFor(0.4f);
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.True(Shown(hud, "SoundOn"));
        hud.Host.RunFor(0.15f);
        Assert.All(hud.Scene.FindComponents<AudioSource>(), s => Assert.True(s.mute));
        Assert.True(Shown(hud, "SoundOff"));
        Assert.False(Shown(hud, "SoundOn"));
    }

    [Fact]
    public void MusicOffThenSoundOffBothStayOffAfterARestart()
    {
        using HudScene hud = HudScene.Start();
        hud.Host.RunFor(0.6f);
        hud.Button("MusicOn").Click();
        hud.Button("SoundOn").Click();
        Assert.All(Own(hud), s => Assert.True(s.mute));
        Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Sound));

        hud.Ui.LevelRestart();
        hud.Host.RunFor(0.25f);
        hud.Host.RunFor(0.6f);
        Assert.All(Own(hud), s => Assert.True(s.mute));
        Assert.True(Shown(hud, "SoundOff"));
        Assert.True(Shown(hud, "MusicOff"));
        Assert.False(hud.Audio.musicSource!.isPlaying);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheStoredMusicSwitchStartsOrLeavesTheLoopAtLaunchAndTheSwitchMovesIt(int stored, bool playing)
    {
        using HudScene hud = WithSettings((SaveKeys.Music, stored));
        Assert.Equal(playing, hud.Audio.musicSource!.isPlaying);
        Assert.Equal(playing, Shown(hud, "MusicOn"));
        hud.Button(playing ? "MusicOn" : "MusicOff").Click();
        Assert.Equal(!playing, hud.Audio.musicSource!.isPlaying);
        Assert.Equal(playing ? 1 : 0, Prefs.Store.GetInt(SaveKeys.Music));
    }

    [Fact]
    public void TheMusicIsSilentWhileTheCrossingWarningSounds()
    {
        using HudScene hud = HudScene.Start();
        hud.Audio.crossSound.Play();
        hud.Host.RunFrame();
        Assert.Equal(0f, hud.Audio.musicSource!.volume);
        hud.Host.RunFor(1f);
        Assert.Equal(MusicLoop.Volume, hud.Audio.musicSource!.volume);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheStoredVibrationSwitchDecidesWhetherACrashShakesThePad(int stored, bool shakes)
    {
        using TestGame game = TestGame.Create(beforeLoad: () => Prefs.Store.SetInt(SaveKeys.Vibration, stored));
        game.StartLevel();
        game.Host.RunFrame();
        game.Machine.ChangeState(Lapline.Flow.States.LevelFailed);
        Assert.Equal(shakes, game.Host.Input.TakeRumble(out float strength, out _));
        Assert.Equal(shakes, Shown(game, "VibrationOn"));
        if (shakes)
        {
            Assert.Equal(1f, strength);
        }
    }

    [Fact]
    public void StartedSilentTheSpeakerShowsItAndTheFirstPressLiftsItWithoutTouchingTheStoredChoice()
    {
        using HudScene hud = HudScene.Start(masterVolume: 0f);
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
        hud.Button("MuteToggle").Click();
        Assert.Equal(1f, AudioListener.volume);
        Assert.Same(hud.Audio.soundImgs[0], hud.Audio.soundIcon.sprite);
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Mute));
    }

    [Fact]
    public void SavesMadeUnderOtherCipherSettingsSaySoOnScreen()
    {
        string dir = Directory.CreateTempSubdirectory("lapline-other-key-").FullName;
        try
        {
            using (FilePreferenceStore made = FilePreferenceStore.Open(dir, keyCheck: "another build"))
            {
                made.SetInt(SaveKeys.Review, 1);
            }
            using FilePreferenceStore store = FilePreferenceStore.Open(dir, keyCheck: PrefCrypt.KeyCheck());
            SceneObject notice = HudScene.Start(store: store).Obj("SaveNotice");
            Assert.True(notice.activeSelf);
            Assert.Equal(SaveNotice.OtherKeyText, notice.GetComponentInChildren<UIText>(includeInactive: true)!.text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ASecondCopyThatCannotSaveSaysSoOnScreen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lapline-second-copy-" + Guid.NewGuid().ToString("N"));
        try
        {
            using FilePreferenceStore first = FilePreferenceStore.Open(dir);
            using FilePreferenceStore second = FilePreferenceStore.Open(dir);
            Assert.True(HudScene.Start(store: second).Obj("SaveNotice").activeSelf);
            Assert.False(HudScene.Start(store: new MemoryPreferenceStore()).Obj("SaveNotice").activeSelf);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("a file where the save folder should be")]
    [InlineData("a folder nobody may write, root included")]
    [InlineData("a folder that turns into a file during the run")]
    public void AGameThatCannotWriteItsSaveFolderSaysSoOnScreen(string folder)
    {
        string temp = Path.Combine(Path.GetTempPath(), "lapline-cannot-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            string dir = folder switch
            {
                "a file where the save folder should be" => Path.Combine(temp, "file"),
                // Nothing can be made in a process's /proc entry, whoever asks: a read-only folder even for root (as CI runs).
                "a folder nobody may write, root included" => "/proc/self",
                _ => Path.Combine(temp, "saves"),
            };
            if (folder.StartsWith("a file", StringComparison.Ordinal))
            {
                File.WriteAllText(dir, "");
            }
            using FilePreferenceStore store = FilePreferenceStore.Open(dir);
            using HudScene hud = HudScene.Start(store: store);
            if (folder.EndsWith("during the run", StringComparison.Ordinal))
            {
                Assert.False(hud.Obj("SaveNotice").activeSelf);
                Directory.Move(dir, dir + ".gone");
                File.WriteAllText(dir, "");
                store.SetInt("Coin", 5);
                hud.Host.RunFrame();
            }

            Assert.True(hud.Obj("SaveNotice").activeSelf);
            Assert.Equal(SaveNotice.CannotSaveText, hud.Obj("SaveNotice").transform.Find("Text")!.sceneObject.GetComponent<UIText>()!.text);
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    private static bool Shown(TestGame game, string indicator) => game.Host.Scene.FindObject(indicator)!.activeSelf;

    [Fact]
    public void TheSoundSwitchUnmutesEvenTheManagersOwnSourcesWhileTheToggleIsMuted()
    {
        using HudScene hud = WithSettings((SaveKeys.Mute, 1));
        hud.Host.RunFor(0.6f);
        hud.Button("SoundOn").Click();
        hud.Button("SoundOff").Click();
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
    }

    // Started silent (--mute): the SOUND switch says off as the speaker does, without changing the stored choice, and
    // either control ends the silence and brings both back to on.
    [Theory]
    [InlineData("MuteToggle")]
    [InlineData("SoundOff")]
    public void StartedSilentTheSoundSwitchShowsWhatTheSpeakerShowsAndEitherLiftsIt(string press)
    {
        using HudScene hud = HudScene.Start(masterVolume: 0f);
        Assert.True(Shown(hud, "SoundOff"));
        hud.Host.RunFor(0.6f);
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
        Assert.True(Shown(hud, "SoundOff"));
        Assert.False(Shown(hud, "SoundOn"));
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Sound));

        hud.Button(press).Click();
        Assert.Equal(1f, AudioListener.volume);
        Assert.Same(hud.Audio.soundImgs[0], hud.Audio.soundIcon.sprite);
        Assert.True(Shown(hud, "SoundOn"));
        Assert.False(Shown(hud, "SoundOff"));
        Assert.All(Own(hud), s => Assert.False(s.mute));
        Assert.Equal(0, Prefs.Store.GetInt(SaveKeys.Sound));
    }

    [Fact]
    public void TheCogOpensAndClosesThePanel()
    {
        using HudScene hud = HudScene.Start();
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
        using HudScene hud = HudScene.Start();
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
        using HudScene hud = HudScene.Start();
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
    // Bigger text fills a switch's whole word box, so the box itself must stay clear of the knob.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    public void EverySwitchWordStaysClearOfItsKnob(int w, int h)
    {
        using HudScene hud = HudScene.Start();
        List<UIText> words = hud.Scene.FindComponents<UIText>(includeInactive: true).FindAll(t => t.sceneObject.name == "State");
        foreach (UIText word in words)
        {
            Transform sw = word.transform.parent!;
            Rect a = UITree.PixelRect(word.sceneObject, w, h), b = UITree.PixelRect(sw.Find("Knob")!.sceneObject, w, h);
            Assert.True(a.max.X <= b.min.X || b.max.X <= a.min.X, $"{sw.sceneObject.name}: word {a} overlaps knob {b}");
        }
        Assert.True(words.Count >= 12, $"found {words.Count} switches");
    }
}
