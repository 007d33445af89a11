using System.Globalization;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.TestSupport;
using Lapline.Tests.UI;
using Lapline.UI;

namespace Lapline.Tests.Scenes;

/// <summary>
/// Attempt after attempt on the real game scene and levels, saved in a real save folder: the start control, real crashes
/// into AI cars at a crossing, the results, buying a car, unlocking a level, the review prompt and the settings, through
/// the encrypted store into the file and back at each scene load and at a new launch.
/// </summary>
public class ProgressionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lapline-progress-" + Guid.NewGuid().ToString("N"));
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private FilePreferenceStore? store;
    private TestGame game = null!;

    public ProgressionTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        FakeReviewManager.Reset();
    }

    public void Dispose()
    {
        store?.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private Scene Scene => game.Host.Scene;

    private UIManager Ui => Scene.FindComponent<UIManager>()!;

    private GameManager Manager => Scene.FindComponent<GameManager>()!;

    private HeadlessHost Host => game.Host;

    private UIButton Button(string name) => Scene.FindObject(name)!.GetComponent<UIButton>()!;

    /// <summary>Starts the game on the save folder, as a player's launch does, with the shared generator seeded.</summary>
    private void Launch(int seed)
    {
        store?.Dispose();
        store = FilePreferenceStore.Open(folder);
        FilePreferenceStore opened = store;
        game?.Dispose();
        game = TestGame.Create(PlayerCars.All, Levels.All, context: new GameContext { CreateReviewManager = static () => new FakeReviewManager() },
            beforeLoad: () =>
            {
                Prefs.Store = opened;
                RandomGen.Seed(seed);
            });
    }

    /// <summary>
    /// Starts with the start control, collects <paramref name="coins"/> as the coins do (routed requests), and crashes into
    /// the first AI car at the next crossing. Returns once the state reads LevelFailed.
    /// </summary>
    private void AttemptEndingInACrash(int coins = 0)
    {
        Assert.Equal(States.LevelLoaded, StateManager.Instance.state.State);
        Button("StartButton").Click();
        Assert.True(Manager.playerCar.canControl);
        Host.RunFor(1.1f);
        for (int i = 0; i < coins; i++)
        {
            StateManager.Instance.state.ChangeState(States.CoinCollected);
        }
        int frames = CrashSetup.TimeFirstAICarToTheNextCrossing(Manager);
        Assert.True(Host.RunUntil(() => StateManager.Instance.state.State == States.LevelFailed, frames));
    }

    /// <summary>The results a second after the crash, not before.</summary>
    private void Results()
    {
        Host.RunFor(0.9f);
        Assert.False(Ui.restartPanel.activeSelf);
        Host.RunFor(0.15f);
        Assert.True(Ui.restartPanel.activeSelf);
    }

    private void Restart(string control = "RestartButton")
    {
        UIManager before = Ui;
        Button(control).Click();
        Host.RunFor(0.15f);
        Assert.Same(before, Ui);
        Host.RunFor(0.1f);
        Assert.NotSame(before, Ui);
        Host.RunFrame();
    }

    [Fact]
    public void AttemptAfterAttemptProgressAndSettingsSurviveReloadsAndANewLaunch()
    {
        Launch(seed: 11);

        // First launch: every progress key but the attempt count is seeded with 0, encrypted, in the save file.
        foreach (string key in new[] { SaveKeys.CarIndex, SaveKeys.LevelIndex, SaveKeys.Coin, SaveKeys.HighScore, SaveKeys.DistanceInMeter })
        {
            Assert.True(PrefCrypt.HasKey(key), key);
            Assert.Equal(0, PrefCrypt.GetInt(key));
            Assert.NotEqual("0", Prefs.Store.GetString(key));
        }
        Assert.False(PrefCrypt.HasKey(SaveKeys.LevelAttempt));
        Assert.Contains("\"" + SaveKeys.Coin + "\"", File.ReadAllText(Path.Combine(folder, FilePreferenceStore.FileName)), StringComparison.Ordinal);

        // Attempt 1 collects 250 coins; the crash stores the attempt and the balance, the results come a second later.
        AttemptEndingInACrash(coins: 250);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        Assert.Equal(250, PrefCrypt.GetInt(SaveKeys.Coin));
        int banked = PrefCrypt.GetInt(SaveKeys.DistanceInMeter);
        Assert.True(banked > 0);
        Results();
        Assert.Equal("250", Ui.totalCoinText.text);
        Assert.Equal("250/200", Ui.NextCarCoinText.text);

        // Buying at 250 leaves 50; the restart reloads the scene, which reads the new values and drives the new car.
        Button("BuyBtn").Click();
        Assert.Equal((50, 1), (PrefCrypt.GetInt(SaveKeys.Coin), PrefCrypt.GetInt(SaveKeys.CarIndex)));
        Restart();
        Assert.Equal(1, Manager.PlayerIndex);
        Assert.Equal(("50", "1"), (Ui.coinText.text, Ui.attemptNumText.text));
        Assert.Equal(banked, Ui.distanceInMeter);

        // Attempt 2: the next car now costs 400.
        AttemptEndingInACrash();
        Results();
        Assert.Equal("50/400", Ui.NextCarCoinText.text);
        Assert.False(Ui.buyBtn.activeSelf);

        // With 12345 units driven toward the next level, the level control unlocks level 1 and carries the excess,
        // the distance of the attempt just driven included.
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 12345);
        Restart();
        Assert.True(Ui.levelBtn.activeSelf);
        AttemptEndingInACrash();
        int total = PrefCrypt.GetInt(SaveKeys.DistanceInMeter);
        Assert.True(total > 12345);
        Results();
        Restart("LevelBtn");
        Assert.Equal((1, total - 10000), (PrefCrypt.GetInt(SaveKeys.LevelIndex), Ui.distanceInMeter));
        Assert.Equal(1, Manager.LevelIndex);
        Assert.Equal("LEVEL - 2", Ui.levelText.text);
        Assert.Equal(0, FakeReviewManager.Requests);

        // The fourth failure: the scene load after it asks for the review, once; the sixth does not ask again.
        AttemptEndingInACrash();
        Results();
        Restart();
        Host.RunFrames(3);
        Assert.Equal((1, 1), (FakeReviewManager.Requests, FakeReviewManager.Launches));
        Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Review));
        for (int i = 0; i < 2; i++)
        {
            AttemptEndingInACrash();
            Results();
            Restart();
        }
        Host.RunFrames(3);
        Assert.Equal(6, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        Assert.Equal(1, FakeReviewManager.Requests);

        // Settings: mute, sound off, then music off (the other order would not save the sound setting); they hold
        // through a reload and a new launch, with the progress.
        Button("MuteToggle").Click();
        Host.RunFor(0.6f);
        Button("SoundOn").Click();
        Button("MusicOn").Click();
        Ui.LevelRestart();
        Host.RunFor(0.3f);
        Host.RunFor(0.6f);
        AssertSettingsKept();
        Launch(seed: 12);
        Host.RunFor(0.6f);
        AssertSettingsKept();
        // The attempts since the purchase may have picked up a few real coins on the track.
        int coins = PrefCrypt.GetInt(SaveKeys.Coin);
        Assert.InRange(coins, 50, 80);
        Assert.Equal((coins.ToString(CultureInfo.InvariantCulture), "LEVEL - 2", "6"), (Ui.coinText.text, Ui.levelText.text, Ui.attemptNumText.text));
        Assert.Equal((1, 1), (Manager.PlayerIndex, Manager.LevelIndex));
    }

    private void AssertSettingsKept()
    {
        AudioManager audio = AudioManager.Instance;
        Assert.Same(audio.soundImgs[1], audio.soundIcon.sprite);
        Assert.All(Scene.FindComponents<AudioSource>(), s => Assert.True(s.mute));
        Assert.True(Scene.FindObject("MusicOff")!.activeSelf);
        Assert.True(Scene.FindObject("SoundOff")!.activeSelf);
        Assert.Equal((1, 1, 1), (Prefs.Store.GetInt(SaveKeys.Mute), Prefs.Store.GetInt(SaveKeys.Music), Prefs.Store.GetInt(SaveKeys.Sound)));
    }
}
