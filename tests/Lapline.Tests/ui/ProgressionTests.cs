using System.Globalization;
using Lapline.Engine;
using Lapline.Engine.Storage;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

/// <summary>
/// Attempt after attempt on the HUD scene, saved in a real save folder: progress and settings go through the encrypted
/// store into the file and come back at the next scene load and the next launch.
/// </summary>
public class ProgressionTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lapline-progress-" + Guid.NewGuid().ToString("N"));
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;
    private FilePreferenceStore? store;

    public ProgressionTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        store?.Dispose();
        CultureInfo.CurrentCulture = savedCulture;
        Lapline.Platform.PlatformServices.Reset();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private HudScene Launch()
    {
        store?.Dispose();
        store = FilePreferenceStore.Open(folder);
        return HudScene.Start(store: store);
    }

    /// <summary>Start, collect, lap, crash, and wait for the results.</summary>
    private static void Attempt(HudScene hud, int coins, int laps)
    {
        hud.PressStart();
        for (int i = 0; i < coins; i++)
        {
            hud.Ui.IncreamentCoin();
        }
        for (int i = 0; i < laps; i++)
        {
            hud.Ui.IncreamentLapCount();
        }
        hud.Crash();
        hud.Host.RunFor(1.05f);
        Assert.True(hud.Ui.restartPanel.activeSelf);
    }

    private static void Restart(HudScene hud)
    {
        UIManager old = hud.Ui;
        hud.Tap(Key.Enter);
        hud.Host.RunFor(0.25f);
        Assert.NotSame(old, hud.Ui);
    }

    [Fact]
    public void AttemptAfterAttemptTheProgressAndTheSettingsSurviveReloadsAndLaunches()
    {
        HudScene hud = Launch();

        // First launch: four keys seeded, on disk, encrypted; no attempt count yet.
        Assert.True(File.Exists(Path.Combine(folder, FilePreferenceStore.FileName)));
        string file = File.ReadAllText(Path.Combine(folder, FilePreferenceStore.FileName));
        Assert.Contains("\"Coin\"", file, StringComparison.Ordinal);
        Assert.Equal(0, PrefCrypt.GetInt(SaveKeys.Coin));
        Assert.NotEqual("0", Prefs.Store.GetString(SaveKeys.Coin));
        Assert.False(PrefCrypt.HasKey(SaveKeys.LevelAttempt));

        // Attempt 1: 250 coins and 3 laps; the results come a second after the crash and the attempt is stored.
        Attempt(hud, coins: 250, laps: 3);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        Assert.Equal(3, PrefCrypt.GetInt(SaveKeys.HighScore));
        Assert.Equal("200/200", hud.Ui.NextCarCoinText.text);
        Assert.True(hud.Ui.buyBtn.activeSelf);

        // Buying at 250 leaves 50; the restart reloads and reads the new values; the next price is 400.
        hud.Tap(Key.B);
        Assert.Equal(50, PrefCrypt.GetInt(SaveKeys.Coin));
        Restart(hud);
        Assert.Equal("50", hud.Ui.coinText.text);
        Assert.Equal("3", hud.Ui.highScoreText.text);
        Assert.Equal("1", hud.Ui.attemptNumText.text);
        Attempt(hud, coins: 0, laps: 1);
        Assert.Equal("50/400", hud.Ui.NextCarCoinText.text);
        Assert.Equal("Best Score 3", hud.Ui.oldHighScoreText.text);

        // The game manager has saved 12345 units of distance by now: level 0 unlocks level 1 with 2345 carried.
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 12345);
        Restart(hud);
        Attempt(hud, coins: 0, laps: 0);
        Assert.True(hud.Ui.levelBtn.activeInHierarchy);
        UIManager beforeUnlock = hud.Ui;
        hud.Tap(Key.L);
        hud.Host.RunFor(0.25f);
        Assert.NotSame(beforeUnlock, hud.Ui);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelIndex));
        Assert.Equal(2345, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.Equal("LEVEL - 2", hud.Ui.levelText.text);
        Assert.Equal(3, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        Assert.Equal(0, FakeReviewManager.Requests);

        // The fourth failure: the scene load after it asks for the review, once; the sixth does not ask again.
        Attempt(hud, coins: 0, laps: 0);
        Restart(hud);
        hud.Host.RunFrames(4);
        Assert.Equal(1, FakeReviewManager.Requests);
        Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Review));
        for (int i = 0; i < 2; i++)
        {
            Attempt(hud, coins: 0, laps: 0);
            Restart(hud);
        }
        Assert.Equal(6, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        hud.Host.RunFrames(4);
        Assert.Equal(1, FakeReviewManager.Requests);

        // Settings: mute on, music off, vibration off; a reload and a new launch keep them.
        hud.Button("MuteToggle").Click();
        hud.Button("MusicOn").Click();
        hud.Button("VibrationOn").Click();
        hud.Ui.LevelRestart();
        hud.Host.RunFor(0.25f);
        Assert.True(hud.Audio.hitSoftSound.mute);
        hud = Launch();
        hud.Host.RunFor(0.6f);
        Assert.True(hud.Audio.hitSoftSound.mute);
        Assert.Same(hud.Audio.soundImgs[1], hud.Audio.soundIcon.sprite);
        Assert.True(hud.Obj("MusicOff").activeSelf);
        Assert.True(hud.Obj("VibrationOff").activeSelf);
        Assert.Equal("50", hud.Ui.coinText.text);
        Assert.Equal("LEVEL - 2", hud.Ui.levelText.text);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.CarIndex));
    }
}
