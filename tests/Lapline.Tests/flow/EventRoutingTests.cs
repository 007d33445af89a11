/*
 * Checks how the event router answers state changes while the game scene is running. A change is
 * announced to the listeners, newest first, and for gameplay moments such as a lap or a coin the
 * router requests Playing from inside that announcement. The nested change finishes before the
 * outer ChangeState returns, so a test can read the final state straight away. Failed, loaded and
 * paused states are left standing.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Flow;

namespace Lapline.Tests.Flow;

/// <summary>The router in the game scene, on the small fixture level and car.</summary>
public class EventRoutingTests
{
    /// <summary>
    /// Writes down the state names in the order this listener hears them, so a test can compare the
    /// sequence of nested changes.
    /// </summary>
    private sealed class Journal : IStateChangeListener<States>
    {
        public readonly List<string> lines = new();

        public void OnStateChange(StateChangeEvent<States> e) => lines.Add(e.newState.ToString());
    }

    private static (HeadlessHost host, StateMachine<States> m, EventListener router) Setup(bool devMode = false)
    {
        // The real game scene on the small fixtures, so every routed call has the scene data it works on.
        TestGame game = TestGame.Create(configure: gm => gm.devMode = devMode);
        return (game.Host, game.Machine, game.Host.Scene.FindComponent<EventListener>()!);
    }

    [Theory]
    [InlineData(States.LapPassed, States.Playing)]
    [InlineData(States.SpawnAI, States.Playing)]
    [InlineData(States.SpawnCoin, States.Playing)]
    [InlineData(States.CoinCollected, States.Playing)]
    [InlineData(States.LevelStarted, States.Playing)]
    [InlineData(States.LevelFailed, States.LevelFailed)]
    [InlineData(States.LevelLoaded, States.LevelLoaded)]
    [InlineData(States.LevelPaused, States.LevelPaused)]
    public void RoutedStatesReturnToPlayingBeforeTheRequestReturns(States requested, States after)
    {
        (HeadlessHost host, StateMachine<States> m, _) = Setup();
        using LoopScope bound = host.Loop.Enter();
        // Starting from Playing proves little by itself, so LastState is checked too: it must hold
        // the requested state, which shows that the change happened and was then answered.
        m.ChangeState(States.Playing);
        m.ChangeState(requested);
        Assert.Equal(after, m.State);
        if (after == States.Playing)
        {
            Assert.Equal(requested, m.LastState);
        }
    }

    /// <summary>
    /// Asking for LevelFailed twice leaves the state as it is. The coin then leads to Playing,
    /// because the router's answer does not depend on the crash that came before.
    /// </summary>
    [Fact]
    public void ACoinAfterACrashStillCountsAndLeavesPlaying()
    {
        (HeadlessHost host, StateMachine<States> m, _) = Setup();
        using LoopScope bound = host.Loop.Enter();
        m.ChangeState(States.LevelFailed);
        m.ChangeState(States.LevelFailed);
        Assert.Equal(States.LevelFailed, m.State);
        m.ChangeState(States.CoinCollected);
        Assert.Equal(States.Playing, m.State);
    }

    [Fact]
    public void ANewerListenerSeesTheNestedPlayingBeforeTheOlderSeesTheLap()
    {
        (HeadlessHost host, StateMachine<States> m, _) = Setup();
        using LoopScope bound = host.Loop.Enter();
        var late = new Journal();
        StateEvents<States>.Register(late);
        m.ChangeState(States.Playing);
        // Drops the line for the Playing requested just above, so the journal holds the lap's
        // changes alone.
        late.lines.Clear();
        m.ChangeState(States.LapPassed);
        // The journal registered after the router, so it hears the lap first; the router's nested Playing follows.
        Assert.Equal(new[] { "LapPassed", "Playing" }, late.lines);
        // The registration is static and would outlive this test, so the journal has to be taken
        // off again.
        StateEvents<States>.Unregister(late);
    }

    /// <summary>
    /// With the router disabled nobody requests Playing, so LapPassed stays the current state.
    /// </summary>
    [Fact]
    public void ADisabledRouterRoutesNothing()
    {
        (HeadlessHost host, StateMachine<States> m, EventListener router) = Setup();
        using LoopScope bound = host.Loop.Enter();
        router.enabled = false;
        m.ChangeState(States.LapPassed);
        Assert.Equal(States.LapPassed, m.State);
    }

    /// <summary>
    /// StateManager.Instance keeps pointing to the first manager. The duplicate removes its own
    /// component but leaves the object that carried it alive.
    /// </summary>
    [Fact]
    public void ASecondStateManagerDestroysItselfAndTheFirstStays()
    {
        Setup();
        StateManager first = StateManager.Instance;
        var o = new SceneObject("dup");
        StateManager second = o.AddComponent<StateManager>();
        SceneManager.Active!.Add(o);
        Assert.Same(first, StateManager.Instance);
        Assert.False(second.IsAlive);
        Assert.True(o.IsAlive);
    }
}
