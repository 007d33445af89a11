/*
 * Checks the audio manager and its settings panel: which source plays which sound, how the
 * switches, the store and the audible state agree, and how the panel opens and closes. Most tests
 * save settings first, start a HudScene, press controls by name and compare indicators with stored
 * values; in the store 0 means on and 1 means off. The vibration test needs the whole game, so it
 * uses TestGame. The save notice tests open real folders that cannot be used normally and look for
 * the message on screen.
 */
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
    /// <summary>
    /// The entries are plain integers in the store, written before the scene is built so that the
    /// audio manager reads them as it starts.
    /// </summary>
    private static HudScene WithSettings(params (string key, int value)[] entries) => HudScene.Start(() =>
    {
        foreach ((string key, int value) in entries)
        {
            Prefs.Store.SetInt(key, value);
        }
    });

    /// <summary>
    /// The sources are listed in the order of the object's components, which the order test relies
    /// on.
    /// </summary>
    private static IReadOnlyList<AudioSource> Own(HudScene hud) =>
        hud.Audio.sceneObject.Components.OfType<AudioSource>().ToList();

    /// <summary>
    /// An indicator is one half of a switch, such as SoundOn or SoundOff, and it is active while
    /// its state is the current one.
    /// </summary>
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
        // The whole sequences are compared, so a missing, extra or misplaced source fails; the
        // music has to be the last.
        Assert.Equal(Own(hud), named.Append(a.musicSource!));
        Assert.True(a.musicSource!.loop);
        for (int i = 0; i < named.Length; i++)
        {
            // SoundBank.All has to keep the order of the array above, because clips are matched by
            // index.
            Assert.Same(SoundBank.Get(SoundBank.All[i]), named[i].clip);
        }
    }

    /// <summary>
    /// The music source is left out by reference, so the engine sound counts as an effect.
    /// </summary>
    private static IEnumerable<AudioSource> Effects(HudScene hud) => Own(hud).Where(s => !ReferenceEquals(s, hud.Audio.musicSource));

    /// <summary>Presses one control: "M" (the key), a switch half by name, or nothing ("-").</summary>
    private static void Press(HudScene hud, string what)
    {
        if (what == "M")
        {
            hud.Tap(Key.M);
        }
        else if (what != "-")
        {
            // A half is named for the state it shows, so clicking SoundOn turns the sound off and
            // clicking SoundOff turns it on.
            hud.Button(what).Click();
        }
    }

    // One sound state: the speaker (and M) and the SOUND switch are one setting for the effects (the engine's note
    // included), the MUSIC switch is the music's own, and --mute (a master volume of 0 at the start) shows all of it
    // off without storing anything until the first press, which keeps what the card showed and changes its own part.
    // Stored: mute, sound, music; pressed in order; then what is shown, what is heard and what is stored; and after a
    // reload, what the new scene shows.
    [Theory]
    [InlineData("0,0,0", false, "-", "on,on", "on,on", "0,0,0")]
    [InlineData("0,0,0", false, "M", "off,on", "off,on", "1,1,0")]
    [InlineData("0,0,0", false, "M M", "on,on", "on,on", "0,0,0")]
    [InlineData("0,0,0", false, "SoundOn", "off,on", "off,on", "1,1,0")]
    [InlineData("0,0,0", false, "M SoundOff", "on,on", "on,on", "0,0,0")]
    [InlineData("0,0,0", false, "MusicOn", "on,off", "on,off", "0,0,1")]
    [InlineData("0,0,0", false, "MusicOn SoundOn", "off,off", "off,off", "1,1,1")]
    [InlineData("1,0,0", false, "-", "off,on", "off,on", "1,0,0")]
    [InlineData("0,1,0", false, "-", "off,on", "off,on", "0,1,0")]
    [InlineData("1,0,0", false, "SoundOff", "on,on", "on,on", "0,0,0")]
    [InlineData("0,0,0", true, "-", "off,off", "off,off", "0,0,0")]
    [InlineData("0,0,0", true, "M", "on,off", "on,off", "0,0,1")]
    [InlineData("0,0,0", true, "SoundOff", "on,off", "on,off", "0,0,1")]
    [InlineData("0,0,0", true, "MusicOff", "off,on", "off,on", "1,1,0")]
    public void TheSpeakerAndTheSwitchesShowWhatIsHeardAndStoreIt(string stored, bool startSilent, string presses, string shown, string heard, string after)
    {
        // The order is mute, sound, music. Take "0,0,0" started silent with M pressed: the card
        // showed both off, the press turns the effects on and keeps the music off, so "0,0,1" is
        // stored.
        int[] keys = stored.Split(',').Select(int.Parse).ToArray();
        using HudScene hud = HudScene.Start(() =>
        {
            // Either of the first two keys at 1 silences the effects, as the rows "1,0,0" and
            // "0,1,0" show; a press on the speaker or the sound switch writes both.
            Prefs.Store.SetInt(SaveKeys.Mute, keys[0]);
            Prefs.Store.SetInt(SaveKeys.Sound, keys[1]);
            Prefs.Store.SetInt(SaveKeys.Music, keys[2]);
        }, masterVolume: startSilent ? 0f : 1f);
        hud.Host.RunFor(0.6f);
        foreach (string press in presses.Split(' '))
        {
            Press(hud, press);
        }
        hud.Host.RunFor(0.6f);
        AudioManager a = hud.Audio;
        // Picture 0 is the speaker that is on. The speaker and the SOUND switch must agree.
        bool speakerOn = ReferenceEquals(a.soundIcon.sprite, a.soundImgs[0]);
        Assert.Equal(speakerOn, Shown(hud, "SoundOn"));
        // NotEqual on two booleans means exactly one half of the switch is showing.
        Assert.NotEqual(Shown(hud, "SoundOn"), Shown(hud, "SoundOff"));
        Assert.NotEqual(Shown(hud, "MusicOn"), Shown(hud, "MusicOff"));
        Assert.Equal(shown, (speakerOn ? "on" : "off") + "," + (Shown(hud, "MusicOn") ? "on" : "off"));

        bool effectsHeard = AudioListener.volume > 0f && Effects(hud).All(s => !s.mute);
        // A mixture of muted and unmuted effects would read as "off" above, so it is refused here.
        // With the master volume at 0 the mute flags do not matter.
        Assert.True(effectsHeard || AudioListener.volume <= 0f || Effects(hud).All(s => s.mute), "the effects are not all of one state");
        // Music is heard only if the loop is running, is not muted and the master volume is up; a
        // stopped loop counts as off.
        bool musicHeard = AudioListener.volume > 0f && a.musicSource!.isPlaying && !a.musicSource.mute;
        Assert.Equal(heard, (effectsHeard ? "on" : "off") + "," + (musicHeard ? "on" : "off"));
        Assert.Equal(after, $"{Prefs.Store.GetInt(SaveKeys.Mute)},{Prefs.Store.GetInt(SaveKeys.Sound)},{Prefs.Store.GetInt(SaveKeys.Music)}");

        // A new scene (a restart) shows and plays the same, unless the start's silence was never lifted.
        hud.Ui.LevelRestart();
        // The first wait lets the reload happen, the second gives the new scene the same 0.6 s the
        // first one had.
        hud.Host.RunFor(0.25f);
        hud.Host.RunFor(0.6f);
        bool reloadedSpeakerOn = ReferenceEquals(hud.Audio.soundIcon.sprite, hud.Audio.soundImgs[0]);
        Assert.Equal(shown, (reloadedSpeakerOn ? "on" : "off") + "," + (Shown(hud, "MusicOn") ? "on" : "off"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheStoredMusicSwitchStartsOrLeavesTheLoopAtLaunchAndTheSwitchMovesIt(int stored, bool playing)
    {
        using HudScene hud = WithSettings((SaveKeys.Music, stored));
        Assert.Equal(playing, hud.Audio.musicSource!.isPlaying);
        Assert.Equal(playing, Shown(hud, "MusicOn"));
        // The half that is showing is the one to click, so the button depends on the starting
        // state.
        hud.Button(playing ? "MusicOn" : "MusicOff").Click();
        Assert.Equal(!playing, hud.Audio.musicSource!.isPlaying);
        // The stored value is the opposite of what plays: a loop that was playing is now stopped
        // and saved as 1.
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
        // Within the second the warning must be over and the music back at exactly its normal
        // volume.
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
        // The state change alone has to cause the shake: no frame runs before the rumble is read.
        game.Machine.ChangeState(Lapline.Flow.States.LevelFailed);
        Assert.Equal(shakes, game.Host.Input.TakeRumble(out float strength, out _));
        Assert.Equal(shakes, Shown(game, "VibrationOn"));
        if (shakes)
        {
            // The strength is checked only when there was a rumble to take; a crash shakes at full
            // strength.
            Assert.Equal(1f, strength);
        }
    }

    [Fact]
    public void SavesMadeUnderOtherCipherSettingsSaySoOnScreen()
    {
        string dir = Directory.CreateTempSubdirectory("lapline-other-key-").FullName;
        try
        {
            // The block closes this store before the folder is opened again. Otherwise the second
            // opening would be a second copy, which brings up the notice for another reason.
            using (FilePreferenceStore made = FilePreferenceStore.Open(dir, keyCheck: "another build"))
            {
                made.SetInt(SaveKeys.Review, 1);
            }
            using FilePreferenceStore store = FilePreferenceStore.Open(dir, keyCheck: PrefCrypt.KeyCheck());
            using HudScene hud = HudScene.Start(store: store);
            SceneObject notice = hud.Obj("SaveNotice");
            Assert.True(notice.activeSelf);
            Assert.Equal(SaveNotice.OtherKeyText, notice.GetComponentInChildren<UIText>(includeInactive: true)!.text);
        }
        finally
        {
            // The store and the scene are declared inside the try block, so they are disposed
            // before the folder is deleted.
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
            // The block form unbinds this scene's loop before the next scene starts, and the first
            // store stays open meanwhile, which keeps the second from saving.
            using (HudScene blocked = HudScene.Start(store: second))
            {
                Assert.True(blocked.Obj("SaveNotice").activeSelf);
            }
            using HudScene alone = HudScene.Start(store: new MemoryPreferenceStore());
            // The counterpart: a store in memory has no folder to lose, so the notice stays
            // hidden.
            Assert.False(alone.Obj("SaveNotice").activeSelf);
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
            // The first and last cases live under the temporary folder. The last starts as an
            // ordinary save folder and is only spoiled further down.
            string dir = folder switch
            {
                "a file where the save folder should be" => Path.Combine(temp, "file"),
                // Nothing can be made in a process's /proc entry, whoever asks: a read-only folder even for root (as CI runs).
                "a folder nobody may write, root included" => "/proc/self",
                _ => Path.Combine(temp, "saves"),
            };
            // Only the first case begins with these words; the one that turns into a file begins
            // with "a folder".
            if (folder.StartsWith("a file", StringComparison.Ordinal))
            {
                File.WriteAllText(dir, "");
            }
            using FilePreferenceStore store = FilePreferenceStore.Open(dir);
            using HudScene hud = HudScene.Start(store: store);
            if (folder.EndsWith("during the run", StringComparison.Ordinal))
            {
                // The notice must be hidden while saving still works, or the check at the end
                // would prove nothing about the change.
                Assert.False(hud.Obj("SaveNotice").activeSelf);
                // The folder is moved aside and an empty file takes its path, so the next write
                // has nowhere to go. One frame then lets the notice appear.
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
            // This also removes the moved "saves.gone" folder; /proc/self lies outside it and is
            // not touched.
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>
    /// TestGame has its own lookup here; a name that is not in the scene throws instead of reading
    /// as hidden.
    /// </summary>
    private static bool Shown(TestGame game, string indicator) => game.Host.Scene.FindObject(indicator)!.activeSelf;

    [Fact]
    public void TheCogOpensAndClosesThePanel()
    {
        using HudScene hud = HudScene.Start();
        UIRect panel = hud.Obj("SettingsPanel").GetComponent<UIRect>()!;
        // Taken before the first click, so closing can be compared with the place the panel really
        // started from.
        float closedX = panel.anchoredPosition.X;
        UIButton cog = hud.Button("Cog");

        cog.Click();
        hud.Host.RunFor(0.3f);
        Assert.True(hud.Audio.isOpen);
        // The cog has one flag, while the panel has a pair that must be opposite: Out when it is
        // open, In when it is closed.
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
        // No frame runs between the clicks and the checks, so starting the level has to close the
        // panel within the call.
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
        // Both halves clicked were the "on" ones, so both settings are now stored as 1, which is
        // off.
        Assert.Equal((1, 1), (Prefs.Store.GetInt(SaveKeys.Music), Prefs.Store.GetInt(SaveKeys.Vibration)));
        Assert.True(Shown(hud, "VibrationOff"));

        hud.Ui.LevelRestart();
        hud.Host.RunFor(0.3f);

        Assert.True(Shown(hud, "MusicOff"));
        Assert.False(Shown(hud, "MusicOn"));
        Assert.True(Shown(hud, "VibrationOff"));
        Assert.False(Shown(hud, "VibrationOn"));
        // Clicking the half that is showing after the reload has to bring the stored value back to
        // 0.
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
        // Hidden objects are included, since a word on an inactive half must fit as well.
        List<UIText> words = hud.Scene.FindComponents<UIText>(includeInactive: true).FindAll(t => t.sceneObject.name == "State");
        foreach (UIText word in words)
        {
            // The word and the knob are children of the same switch, so the knob is looked up
            // through the parent.
            Transform sw = word.transform.parent!;
            Rect a = UITree.PixelRect(word.sceneObject, w, h), b = UITree.PixelRect(sw.Find("Knob")!.sceneObject, w, h);
            // The boxes are clear if one ends before the other begins, on either side; touching
            // edges pass. A word from 10 to 40 and a knob from 40 to 60 are fine, a word ending at
            // 41 is not.
            Assert.True(a.max.X <= b.min.X || b.max.X <= a.min.X, $"{sw.sceneObject.name}: word {a} overlaps knob {b}");
        }
        // Without this count, a renamed "State" object would empty the list and the loop would
        // pass without checking anything.
        Assert.True(words.Count >= 12, $"found {words.Count} switches");
    }
}
