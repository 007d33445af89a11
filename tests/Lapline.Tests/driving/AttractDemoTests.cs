/*
 * Checks that an attempt started by the idle start card leaves saved values and analytics alone,
 * while one started by the player changes both. SavedGame seeds known values and a recording
 * analytics service, and Saved reads the values back as one tuple to compare before and after. The
 * tests reach the demo by letting the start card idle past twenty seconds, then drive the state
 * machine by hand to stage coins, laps and a crash.
 */
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Storage;
using Lapline.Tests.UI;
using Lapline.UI;

namespace Lapline.Tests.Driving;

/// <summary>The attract mode's attempt is a demo: it keeps nothing, says so, and a take-over starts a clean attempt.</summary>
public class AttractDemoTests
{
    /// <summary>
    /// The values are written in beforeLoad, when the game's loop is already bound but the scene is
    /// not yet loaded, so the scene starts with them. The caller owns the game and must dispose it.
    /// </summary>
    private static (TestGame game, RecordingAnalytics analytics) SavedGame()
    {
        var analytics = new RecordingAnalytics();
        TestGame game = TestGame.Create(context: new GameContext { Analytics = analytics }, beforeLoad: () =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, 5);
            PrefCrypt.SetInt(SaveKeys.HighScore, 1);
            PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 100);
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, 2);
        });
        return (game, analytics);
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers all four keys.
    /// </summary>
    private static (int coins, int best, int distance, int attempts) Saved() =>
        (PrefCrypt.GetInt(SaveKeys.Coin), PrefCrypt.GetInt(SaveKeys.HighScore), PrefCrypt.GetInt(SaveKeys.DistanceInMeter),
            PrefCrypt.GetInt(SaveKeys.LevelAttempt));

    /// <summary>
    /// The key is down for exactly one frame. The release is only set here and takes part in the
    /// next frame the caller runs.
    /// </summary>
    private static void Press(TestGame game, Key key)
    {
        game.Host.SetKey(key, true);
        game.Host.RunFrame();
        game.Host.SetKey(key, false);
    }

    // The same attempt (three coins, two laps, some distance, a crash) once as a demo and once started by the player:
    // only the started one is saved and reported.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADemoThatCollectsCoinsAndCrashesLeavesTheSavesAndAnalyticsAsTheyWere(bool demo)
    {
        (TestGame game, RecordingAnalytics analytics) = SavedGame();
        using TestGame bound = game;
        UIManager ui = game.Manager.uIManager;
        var before = Saved();
        if (demo)
        {
            // Just past the twenty idle seconds, so the demo has begun but is still young.
            game.Host.RunFor(20.2f);
        }
        else
        {
            Press(game, Key.Space);
        }
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.Equal(demo, ui.DemoAttempt);
        Assert.Equal(demo, ui.demoLabel!.activeSelf);
        game.Sensor.isShieldOn = true;
        game.Host.RunFor(2f);
        for (int i = 0; i < 3; i++)
        {
            game.Machine.ChangeState(States.CoinCollected);
            game.Host.RunFrame();
        }
        for (int i = 0; i < 2; i++)
        {
            // The count is raised before the state change, so whatever reacts to the passed lap
            // finds the new number.
            game.Sensor.lapCount++;
            game.Machine.ChangeState(States.LapPassed);
            game.Host.RunFrame();
        }
        Assert.Equal(3, ui.CollectedCoins);
        Assert.True(game.Car.distanceTravelled > 1f);

        game.Machine.ChangeState(States.LevelFailed);
        game.Host.RunFor(1.5f);

        if (demo)
        {
            Assert.Equal(before, Saved());
            Assert.Empty(analytics.events);
        }
        else
        {
            var after = Saved();
            // The seeded 5 coins plus the 3 collected make 8, two laps beat the seeded best of 1,
            // and the attempts go from 2 to 3.
            Assert.Equal(8, after.coins);
            Assert.Equal(2, after.best);
            Assert.True(after.distance > 100);
            Assert.Equal(3, after.attempts);
            Assert.Equal(new[] { "started", "finished 3" }, analytics.events);
        }
    }

    /// <summary>
    /// Any key should end the demo, so Down is pressed here instead of the start key, and the
    /// attempt must not start by itself.
    /// </summary>
    [Fact]
    public void AKeyDuringTheDemoDropsItAndGivesAFreshStartCard()
    {
        (TestGame game, RecordingAnalytics analytics) = SavedGame();
        using TestGame bound = game;
        var before = Saved();
        game.Host.RunFor(20.2f);
        game.Machine.ChangeState(States.CoinCollected);
        game.Host.RunFrame();
        GameManager demo = game.Manager;
        Assert.Equal(1, demo.uIManager.CollectedCoins);

        Press(game, Key.Down);
        game.Host.RunFor(0.5f);

        // The take-over reloads the scene, and game.Manager still holds the manager found at
        // creation, so the new one has to be looked up.
        GameManager fresh = game.Host.Scene.FindComponent<GameManager>()!;
        Assert.NotSame(demo, fresh);
        Assert.Equal(States.LevelLoaded, game.Machine.State);
        Assert.False(fresh.uIManager.DemoAttempt);
        Assert.False(fresh.uIManager.demoLabel!.activeSelf);
        Assert.Equal(0, fresh.uIManager.CollectedCoins);
        Assert.False(fresh.playerCar.canControl);
        Assert.Equal(before, Saved());
        Assert.Empty(analytics.events);

        // The fresh card is a real start: this attempt counts.
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.False(fresh.uIManager.DemoAttempt);
        // The single entry belongs to the player's attempt, as the list was still empty after the
        // demo.
        Assert.Equal(new[] { "started" }, analytics.events);
    }
}
