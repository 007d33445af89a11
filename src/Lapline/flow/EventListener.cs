using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Flow;

/// <summary>
/// The game's one state listener: turns each routed state into calls on the game manager and the HUD, then asks for
/// <see cref="States.Playing"/> again (except after a crash, which stays).
/// </summary>
public sealed class EventListener : Component, IStateChangeListener<States>
{
    public GameManager gameManager = null!;
    public UIManager uIManager = null!;

    /// <summary>Pauses and resumes attempts; absent in scenes built without it.</summary>
    public PauseControl? pauseControl;

    protected override void OnEnable() => StateEvents<States>.Register(this);

    protected override void OnDisable() => StateEvents<States>.Unregister(this);

    public void OnStateChange(StateChangeEvent<States> e)
    {
        switch (e.newState)
        {
            case States.LevelStarted:
                gameManager.LevelStarted();
                if (gameManager.devMode)
                {
                    uIManager.LevelStarted();
                }
                BackToPlaying();
                break;
            case States.LevelFailed:
                // The crash's results (distance, coins, best score, attempts) are saved in one write.
                using (PrefCrypt.Batch())
                {
                    gameManager.LevelFailed();
                    uIManager.LevelFailed();
                }
                PadRumble.Crash();
                break;
            case States.LevelPaused:
                // Stays paused: nothing asks for Playing until the attempt is resumed.
                pauseControl?.OnPaused();
                break;
            case States.LevelResumed:
                pauseControl?.OnResumed();
                BackToPlaying();
                break;
            case States.SpawnAI:
                gameManager.SpawnAIVehicle();
                BackToPlaying();
                break;
            case States.SpawnCoin:
                gameManager.SpawnCoin();
                BackToPlaying();
                break;
            case States.CoinCollected:
                uIManager.IncreamentCoin();
                BackToPlaying();
                break;
            case States.LapPassed:
                gameManager.LapPassed();
                uIManager.IncreamentLapCount();
                BackToPlaying();
                break;
        }
    }

    private static void BackToPlaying() => StateManager.Instance.state.ChangeState(States.Playing);
}
