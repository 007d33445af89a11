using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Platform;

namespace Lapline.Flow;

/// <summary>
/// Owns the game's one state machine. Every game event is a state request on <see cref="Instance"/>'s <see cref="state"/>;
/// the machine tells its listeners before the request returns.
/// </summary>
public sealed class StateManager : Component
{
    /// <summary>The scene's state manager (each game keeps its own). Set only here, at creation; a destroyed one counts as absent.</summary>
    public static StateManager Instance => GameContext.OfBound().StateManager!;

    public StateMachine<States> state = null!;

    protected override void OnCreate()
    {
        GameContext context = GameContext.Of(this);
        if (context.StateManager is { } first && first.IsAlive && !ReferenceEquals(first, this))
        {
            // A second manager in the scene: the first stays the global one.
            Destroy(this);
        }
        else
        {
            context.StateManager = this;
        }
        state = new StateMachine<States>(sceneObject, broadcast: true, States.Idle);
    }

    // Requests for the scene's controls and animation events; no code calls them.
    public void GameLoading() => state.ChangeState(States.GameLoading);
    public void GameLoaded() => state.ChangeState(States.GameLoaded);
    public void LevelLoading() => state.ChangeState(States.LevelLoading);
    public void LevelLoaded() => state.ChangeState(States.LevelLoaded);
    public void LevelStarted() => state.ChangeState(States.LevelStarted);
    public void LevelFailed() => state.ChangeState(States.LevelFailed);
    public void LevelSkipped() => state.ChangeState(States.LevelSkipped);
    public void LevelPaused() => state.ChangeState(States.LevelPaused);
    public void LevelResumed() => state.ChangeState(States.LevelResumed);
    public void LevelCompleted() => state.ChangeState(States.LevelCompleted);
    public void LevelRestarted() => state.ChangeState(States.LevelRestarted);
    public void Playing() => state.ChangeState(States.Playing);
    public void SpawnAI() => state.ChangeState(States.SpawnAI);
    public void SpawnCoin() => state.ChangeState(States.SpawnCoin);
    public void CoinCollected() => state.ChangeState(States.CoinCollected);
    public void LapPassed() => state.ChangeState(States.LapPassed);
}
