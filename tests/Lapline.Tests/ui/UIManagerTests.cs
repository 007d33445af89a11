/*
 * Drives the race HUD's UIManager through headless scenes and checks its texts, panels, saved
 * values and game state. Each test starts a HudScene, in many cases passing the action from Saved
 * so that stored progress is there when the manager reads it, then presses controls, crashes or
 * runs time forward. Assertions look both at the live manager and at PrefCrypt, because the two
 * differ at certain moments, such as during a run or just after a crash. Tests that reload the
 * scene keep the old manager in a local and compare it with hud.Ui, which then gives the new one.
 * The culture is pinned to invariant around each test case, since the expected texts contain
 * decimal points.
 */
using System.Globalization;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Tests.UI;

public class UIManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to invariant. xUnit builds a new instance for each test case and disposes it
    /// afterwards, which pairs every switch with a restore.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public UIManagerTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = savedCulture;
    }

    /// <summary>
    /// Returns an action that writes nothing until it is invoked. The first four keys are written
    /// even when left at 0, so passing this differs from a first launch, where the keys are absent.
    /// The attempt count is written only when given; null leaves its key missing, which is a case
    /// of its own.
    /// </summary>
    private static Action Saved(int coin = 0, int best = 0, int level = 0, int distance = 0, int? attempts = null) => () =>
    {
        PrefCrypt.SetInt(SaveKeys.Coin, coin);
        PrefCrypt.SetInt(SaveKeys.HighScore, best);
        PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, distance);
        if (attempts is int a)
        {
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, a);
        }
    };

    [Fact]
    public void FirstLaunchSeedsFourKeysAndShowsAnEmptyHud()
    {
        using HudScene hud = HudScene.Start();
        UIManager ui = hud.Ui;

        foreach (string key in new[] { SaveKeys.Coin, SaveKeys.HighScore, SaveKeys.LevelIndex, SaveKeys.DistanceInMeter })
        {
            Assert.True(PrefCrypt.HasKey(key), key);
            Assert.Equal(0, PrefCrypt.GetInt(key));
        }
        // The attempt key is the one that is not seeded: the HUD shows 0 for it while the key
        // stays absent.
        Assert.False(PrefCrypt.HasKey(SaveKeys.LevelAttempt));
        Assert.Equal("0", ui.coinText.text);
        Assert.Equal("0", ui.highScoreText.text);
        Assert.Equal("LEVEL - 1", ui.levelText.text);
        Assert.Equal("0", ui.attemptNumText.text);
        Assert.Equal(0f, ui.levelProgressFill.fillAmount);
        Assert.Equal(10000, ui.nextLevelCount);
        Assert.Equal(States.LevelLoaded, hud.State);
        Assert.True(ui.screenFadeOut.activeSelf);
    }

    [Fact]
    public void SavedProgressIsReadAtCreationAndShownAtTheFirstFrame()
    {
        using HudScene hud = HudScene.Start(Saved(coin: 1500, best: 7, level: 1, distance: 2500, attempts: 3));
        UIManager ui = hud.Ui;

        // Thousands are shortened to one decimal, 1500 becoming "1.5k". The level index counts
        // from zero, so index 1 reads "LEVEL - 2".
        Assert.Equal("1.5k", ui.coinText.text);
        Assert.Equal("7", ui.highScoreText.text);
        Assert.Equal("LEVEL - 2", ui.levelText.text);
        Assert.Equal("3", ui.attemptNumText.text);
        Assert.Equal((7, 2500, 3), (ui.getHighScore, ui.distanceInMeter, ui.attemptCount));
        // 2500 of the 10000 needed gives a quarter of the bar.
        Assert.Equal(0.25f, ui.levelProgressFill.fillAmount);
    }

    [Fact]
    public void ACoinKeyWithoutAnAttemptCountReadsNoAttempts()
    {
        using HudScene hud = HudScene.Start(Saved(coin: 40));
        Assert.Equal(0, hud.Ui.attemptCount);
        Assert.Equal("0", hud.Ui.attemptNumText.text);
    }

    /// <summary>
    /// The threshold is inclusive: 9999 still shows the bar, 10000 swaps it for the control. Beyond
    /// it the fill stops at 1, as with 12345. Level index 2 is the last, so neither the bar nor the
    /// control appears there, whatever the distance.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, true, false)]
    [InlineData(0, 9999, 0.9999f, true, false)]
    [InlineData(0, 10000, 1f, false, true)]
    [InlineData(1, 12345, 1f, false, true)]
    [InlineData(2, 500, 0f, false, false)]
    [InlineData(2, 20000, 0f, false, false)]
    public void TheLevelBarOffersTheNextLevelOnceTheDistanceIsReached(int level, int distance, float fill, bool barShown, bool controlShown)
    {
        using HudScene hud = HudScene.Start(Saved(level: level, distance: distance));
        UIManager ui = hud.Ui;

        // Compared to five decimals because the fill is a float quotient, such as 9999 / 10000.
        Assert.Equal(fill, ui.levelProgressFill.fillAmount, 5);
        Assert.Equal(barShown, ui.levelFillBg.activeSelf);
        Assert.Equal(controlShown, ui.levelBtn.activeSelf);
    }

    [Fact]
    public void TheStartControlStartsOnceSendsOneEventAndSwapsInstructionsForControls()
    {
        using HudScene hud = HudScene.Start();
        UIManager ui = hud.Ui;
        Assert.True(ui.instructionPanel.activeSelf);
        Assert.False(ui.controllerPanel.activeSelf);

        hud.PressStart();

        Assert.Equal(States.LevelStarted, hud.State);
        Assert.Equal(new[] { "started" }, hud.Analytics.events);
        Assert.False(ui.instructionPanel.activeSelf);
        Assert.True(ui.controllerPanel.activeSelf);
        Assert.False(ui.shopBtn.activeSelf);

        // Moving on to Playing makes a second press distinguishable: if it still acted, the state
        // would fall back to LevelStarted and a second event would be recorded.
        StateManager.Instance.state.ChangeState(States.Playing);
        hud.PressStart();
        Assert.Equal(States.Playing, hud.State);
        Assert.Single(hud.Analytics.events);
    }

    [Theory]
    [InlineData(States.Idle)]
    [InlineData(States.Playing)]
    [InlineData(States.LevelFailed)]
    public void TheStartActionDoesNothingUnlessTheLevelWaitsToStart(States state)
    {
        using HudScene hud = HudScene.Start();
        StateManager.Instance.state.ChangeState(state);

        // Calls the action directly instead of pressing the control, so the state check has to
        // hold in the manager itself.
        hud.Ui.LevelStart();

        Assert.Equal(state, hud.State);
        Assert.Empty(hud.Analytics.events);
    }

    /// <summary>
    /// The comparison is strict: 2 laps against a best of 2 is no new best, 3 laps is. The 0 and 0
    /// row keeps a first run without laps from counting as a record.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 1, false)]
    public void TheResultsShowANewBestOnlyWhenTheLapsBeatTheBest(int best, int laps, bool newBest)
    {
        using HudScene hud = HudScene.Start(Saved(best: best));
        UIManager ui = hud.Ui;
        hud.PressStart();
        for (int i = 0; i < laps; i++)
        {
            ui.IncreamentLapCount();
        }

        hud.Crash();

        Assert.Equal(newBest ? laps : best, PrefCrypt.GetInt(SaveKeys.HighScore));
        Assert.Equal(newBest, ui.newHighScoreLabel.activeSelf);
        Assert.Equal(!newBest, ui.oldHighScoreText.sceneObject.activeSelf);
        Assert.Equal((newBest ? laps : best).ToString(CultureInfo.InvariantCulture), ui.highScoreText.text);
        if (!newBest)
        {
            Assert.Equal("Best Score " + best, ui.oldHighScoreText.text);
        }
        // The manager keeps the best it read at creation even after a higher one has been stored,
        // so the two may differ until a reload.
        Assert.Equal(best, ui.getHighScore);
    }

    [Fact]
    public void ACrashSavesTheAttemptAndShowsTheResultsOneSecondLater()
    {
        using HudScene hud = HudScene.Start(Saved(coin: 1000, attempts: 2));
        UIManager ui = hud.Ui;
        hud.PressStart();
        for (int i = 0; i < 1234; i++)
        {
            ui.IncreamentCoin();
        }
        ui.IncreamentLapCount();
        // The HUD counts the stored 1000 plus the 1234 just collected, 2234, cut to "2.2k". The
        // stored value stays at 1000 until the crash.
        Assert.Equal("2.2k", ui.coinText.text);
        Assert.Equal("1", ui.totalScoreText.text);
        Assert.Equal(1000, PrefCrypt.GetInt(SaveKeys.Coin));

        hud.Crash();

        Assert.False(ui.controllerPanel.activeSelf);
        Assert.Equal(2234, PrefCrypt.GetInt(SaveKeys.Coin));
        // The results show only this run's coins, whereas the stored total includes the earlier
        // 1000.
        Assert.Equal("1234", ui.totalCoinText.text);
        Assert.Equal(3, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        // The crash stores attempt 3, but the manager still holds the 2 it loaded; the new count
        // shows after a reload.
        Assert.Equal(2, ui.attemptCount);
        Assert.Equal(new[] { "started", "finished 1234" }, hud.Analytics.events);

        // Stops just short of the one-second delay, then two frames carry it past, which bounds
        // the delay from both sides.
        hud.Host.RunFor(0.95f);
        Assert.False(ui.restartPanel.activeSelf);
        Assert.True(ui.shieldPanel.activeSelf);
        hud.Host.RunFrames(2);
        Assert.True(ui.restartPanel.activeSelf);
        Assert.False(ui.shieldPanel.activeSelf);
        Assert.True(hud.Audio.failedSound.isPlaying);
    }

    [Fact]
    public void TheResultsAppearInRealTimeEvenWhenGameTimeIsStopped()
    {
        using HudScene hud = HudScene.Start();
        // With game time stopped, a delay counted in scaled time would never run out.
        hud.Host.TimeScale = 0f;
        hud.Crash();
        hud.Host.RunFor(1.05f);
        Assert.True(hud.Ui.restartPanel.activeSelf);
    }

    [Fact]
    public void RestartFadesAndReloadsTheSceneAFifthOfASecondLater()
    {
        using HudScene hud = HudScene.Start();
        UIManager before = hud.Ui;
        hud.Crash();
        // Outlasts the one-second delay so that the results, and the restart control with them,
        // are showing before the click.
        hud.Host.RunFor(1.1f);

        hud.Button("RestartButton").Click();
        Assert.True(before.screenFadeIn.activeSelf);
        // 0.15 s is still within the 0.2 s fade, so the old manager remains; another 0.1 s passes
        // it and the scene reloads.
        hud.Host.RunFor(0.15f);
        Assert.Same(before, hud.Ui);
        hud.Host.RunFor(0.1f);

        Assert.NotSame(before, hud.Ui);
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelAttempt));
        // Saved values are read at creation but reach the texts at the first frame, so the
        // reloaded scene needs one before its text is checked.
        hud.Host.RunFrame();
        Assert.Equal("1", hud.Ui.attemptNumText.text);
    }

    [Fact]
    public void UnlockingTheNextLevelCarriesTheExcessDistanceAndReloads()
    {
        using HudScene hud = HudScene.Start(Saved(level: 0, distance: 12345));
        UIManager before = hud.Ui;
        hud.Crash();
        hud.Host.RunFor(1.1f);
        Assert.True(before.levelBtn.activeInHierarchy);

        hud.Button("LevelBtn").Click();

        // 12345 less the 10000 spent on the level leaves 2345, stored at the click, before the
        // reload. The new level's bar then starts at 2345 / 10000 = 0.2345.
        Assert.Equal(2345, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
        Assert.Equal(1, PrefCrypt.GetInt(SaveKeys.LevelIndex));
        Assert.False(before.levelBtn.activeSelf);
        hud.Host.RunFor(0.25f);
        hud.Host.RunFrame();
        Assert.NotSame(before, hud.Ui);
        Assert.Equal("LEVEL - 2", hud.Ui.levelText.text);
        Assert.Equal(0.2345f, hud.Ui.levelProgressFill.fillAmount, 5);
    }

    [Fact]
    public void UnlockingCarriesTheDistanceOfTheAttemptThatEndedInThisScene()
    {
        using HudScene hud = HudScene.Start(Saved(distance: 10500));
        // The crash banks this attempt's distance with the HUD (the game manager does that with the total it saved).
        hud.Ui.ShowLevelProgress(11800);

        hud.Ui.UnlockNewLevel();

        // 11800 - 10000 = 1800. Working from the 10500 read at creation would leave 500 instead.
        Assert.Equal(1800, PrefCrypt.GetInt(SaveKeys.DistanceInMeter));
    }

    /// <summary>
    /// One distance lies below 10000 and one above, showing that passing the threshold offers
    /// nothing further on the last level. The distance must appear as plain digits, without group
    /// separators.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(23456)]
    public void TheLastLevelSaysWhatHasBeenReachedUnderItsHeading(int distance)
    {
        using HudScene hud = HudScene.Start(Saved(level: 2, distance: distance));
        UIManager ui = hud.Ui;

        Assert.Equal("TOP LEVEL REACHED", ui.levelCaptionText!.text);
        Assert.True(ui.levelReachedText!.sceneObject.activeSelf);
        Assert.Contains(distance.ToString(CultureInfo.InvariantCulture), ui.levelReachedText.text, StringComparison.Ordinal);
        Assert.False(ui.levelFillBg.activeSelf);
        Assert.False(ui.levelBtn.activeSelf);
    }
}
