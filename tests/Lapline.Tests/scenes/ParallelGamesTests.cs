using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Tests.Scenes;

/// <summary>Two whole games on two threads at once: each plays exactly as it would alone, and neither sees the other.</summary>
public class ParallelGamesTests
{
    private sealed class Journal : IStateChangeListener<States>
    {
        public int changes;

        public void OnStateChange(StateChangeEvent<States> e) => changes++;
    }

    /// <summary>What an attempt left behind: its laps, its cars, its state changes and what it saved.</summary>
    private readonly record struct Outcome(int laps, int aiCars, int stateChanges, States state, int savedDistance, int savedCoins, int seed);

    private const int Chunks = 15;
    private const int FramesPerChunk = 100;

    /// <summary>
    /// Starts an attempt on the first level and holds the gas for up to 25 s (or until the crash and its results), in
    /// chunks of frames; with <paramref name="together"/>, every chunk starts when the other game's does.
    /// </summary>
    private static Outcome Play(int seed, bool brakeOften, Barrier? together)
    {
        using TestGame game = TestGame.Create(PlayerCars.All, Levels.All, beforeLoad: () => RandomGen.Seed(seed));
        var journal = new Journal();
        StateEvents<States>.Register(journal);
        StateManager mine = StateManager.Instance;
        game.Host.SetKey(Key.Space, true);
        game.Host.RunFrame();
        game.Host.SetKey(Key.Space, false);
        game.Host.SetKey(Key.Up, true);
        for (int chunk = 0; chunk < Chunks; chunk++)
        {
            if (together is not null)
            {
                Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(30)));
            }
            game.Host.SetKey(Key.Down, brakeOften && chunk % 2 == 1);
            game.Host.RunFrames(FramesPerChunk);
            // The facades of this thread answer for this game only.
            Assert.Same(mine, StateManager.Instance);
            Assert.Same(game.Host.Loop, FrameLoop.Current);
        }
        return new Outcome(game.Sensor.lapCount, game.AICars().Count, journal.changes, game.Machine.State,
            PrefCrypt.GetInt(SaveKeys.DistanceInMeter), PrefCrypt.GetInt(SaveKeys.Coin), seed);
    }

    [Fact]
    public void TwoGamesOnTwoThreadsEachPlayTheirAttemptAsTheyWouldAlone()
    {
        Outcome alone1 = Play(1, brakeOften: false, together: null);
        Outcome alone2 = Play(2, brakeOften: true, together: null);
        Assert.NotEqual(alone1 with { seed = 0 }, alone2 with { seed = 0 });

        using var together = new Barrier(2);
        var outcomes = new Outcome[3];
        var failed = new Exception?[3];
        var threads = new Thread[3];
        for (int n = 1; n <= 2; n++)
        {
            int game = n;
            threads[n] = new Thread(() => failed[game] = Record.Exception(() => outcomes[game] = Play(game, brakeOften: game == 2, together)))
            {
                IsBackground = true,
            };
            threads[n].Start();
        }
        for (int n = 1; n <= 2; n++)
        {
            Assert.True(threads[n].Join(TimeSpan.FromSeconds(120)));
            Assert.Null(failed[n]);
        }

        Assert.Equal(alone1, outcomes[1]);
        Assert.Equal(alone2, outcomes[2]);
    }
}
