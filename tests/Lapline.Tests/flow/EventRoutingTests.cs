using Lapline.Engine;
using Lapline.Engine.StateMachines;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Tests.Flow;

/// <summary>The router against recording stand-ins of the game manager and the HUD.</summary>
public class EventRoutingTests
{
    private sealed class Journal : IStateChangeListener<States>
    {
        public readonly List<string> lines = new();

        public void OnStateChange(StateChangeEvent<States> e) => lines.Add(e.newState.ToString());
    }

    private static (HeadlessHost host, StateMachine<States> m, EventListener router) Setup(bool devMode = false)
    {
        StateEvents<States>.Clear();
        EventListener? router = null;
        var host = new HeadlessHost();
        host.Register(new SceneDefinition(0, "t", s =>
        {
            var o = new SceneObject("flow");
            o.AddComponent<StateManager>();
            router = o.AddComponent<EventListener>();
            router.gameManager = o.AddComponent<GameManager>();
            router.gameManager.devMode = devMode;
            router.uIManager = o.AddComponent<UIManager>();
            s.Add(o);
        }));
        host.Load(0);
        return (host, StateManager.Instance.state, router!);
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
        (_, StateMachine<States> m, _) = Setup();
        m.ChangeState(States.Playing);
        m.ChangeState(requested);
        Assert.Equal(after, m.State);
        if (after == States.Playing)
        {
            Assert.Equal(requested, m.LastState);
        }
    }

    [Fact]
    public void ACoinAfterACrashStillCountsAndLeavesPlaying()
    {
        (_, StateMachine<States> m, _) = Setup();
        m.ChangeState(States.LevelFailed);
        m.ChangeState(States.LevelFailed);
        Assert.Equal(States.LevelFailed, m.State);
        m.ChangeState(States.CoinCollected);
        Assert.Equal(States.Playing, m.State);
    }

    [Fact]
    public void ANewerListenerSeesTheNestedPlayingBeforeTheOlderSeesTheLap()
    {
        (_, StateMachine<States> m, _) = Setup();
        var late = new Journal();
        StateEvents<States>.Register(late);
        m.ChangeState(States.Playing);
        late.lines.Clear();
        m.ChangeState(States.LapPassed);
        // The journal registered after the router, so it hears the lap first; the router's nested Playing follows.
        Assert.Equal(new[] { "LapPassed", "Playing" }, late.lines);
        StateEvents<States>.Unregister(late);
    }

    [Fact]
    public void ADisabledRouterRoutesNothing()
    {
        (_, StateMachine<States> m, EventListener router) = Setup();
        router.enabled = false;
        m.ChangeState(States.LapPassed);
        Assert.Equal(States.LapPassed, m.State);
    }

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
