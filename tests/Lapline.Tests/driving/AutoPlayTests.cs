/*
 * Tests the automatic driver in three settings: taking over an idle start card, playing on its own
 * through a crash, and avoiding a timed collision on each real level. The first two let the game
 * switch the driver on, while the last starts the level and switches it on by hand.
 */
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;

namespace Lapline.Tests.Driving;

/// <summary>The look-ahead player, the attract mode of the start card and the game that plays itself.</summary>
public class AutoPlayTests
{
    [Fact]
    public void TheStartCardStartsTheAttractModeAfterTwentyIdleSecondsAndAnyKeyHandsOver()
    {
        using TestGame game = TestGame.Create();
        AutoPilot pilot = game.Manager.GetComponent<AutoPilot>()!;
        game.Host.RunFor(19.5f);
        Assert.Equal(States.LevelLoaded, game.Machine.State);

        // Brings the idle time from 19.5 to 20.1 seconds, so the switch is pinned between the two.
        game.Host.RunFor(0.6f);
        Assert.Equal(States.Playing, game.Machine.State);
        Assert.True(game.Car.canControl && pilot.driving);

        game.Host.SetKey(Key.Down, true);
        game.Host.RunFrame();
        Assert.False(pilot.driving);
    }

    [Fact]
    public void PlayingItselfItStartsAtOnceAndRestartsAfterEachCrash()
    {
        using TestGame game = TestGame.Create(context: new GameContext { AutoPlay = true });
        game.Host.RunFor(2f);
        Assert.True(game.Manager.GetComponent<AutoPilot>()!.driving);

        GameManager first = game.Manager;
        game.Machine.ChangeState(States.LevelFailed);
        // The crash must lead to a reloaded scene with a new manager within this time, with no key
        // pressed.
        game.Host.RunFor(3.9f);
        GameManager next = game.Host.Scene.FindComponent<GameManager>()!;
        Assert.NotSame(first, next);
        game.Host.RunFor(2f);
        Assert.True(next.playerCar.canControl);
        Assert.True(next.GetComponent<AutoPilot>()!.driving);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLookAheadPlayerLetsACarTimedIntoItsCrossingPassInsteadOfCrashing(int level)
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, configure: gm =>
        {
            // These are set before the manager's creation hook runs, so they decide which level it
            // loads.
            gm.devMode = true;
            gm.devLevelIndex = level;
        }, beforeLoad: () => RandomGen.Seed(3));
        game.StartLevel();
        AutoPilot pilot = game.Manager.GetComponent<AutoPilot>()!;
        pilot.driving = true;
        game.Host.RunFor(1.2f);
        // A car that meets the car at the next crossing if it simply kept its speed.
        int frames = Lapline.TestSupport.CrashSetup.TimeFirstAICarToTheNextCrossing(game.Manager);
        // Runs 120 frames, two seconds, beyond the planned meeting, so a late crash would show as
        // well.
        game.Host.RunFrames(frames + 120);
        Assert.NotEqual(States.LevelFailed, game.Machine.State);
    }
}
