using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// Starts the <see cref="AutoPilot"/>: at once when the game plays itself (<see cref="GameContext.AutoPlay"/>), or as an
/// attract mode when the start card has waited <see cref="idleSeconds"/> with nobody touching anything. Any key, click,
/// touch or trigger hands the car back to the player. An attract-mode attempt is a demo (<see cref="UIManager.DemoAttempt"/>):
/// it keeps nothing, and the player taking over reloads the scene for a fresh start card. When the game plays itself, and
/// after a demo's crash, it restarts a few seconds after each crash, so it goes on attempt after attempt. Times are real
/// time: the card waits the same under any time scale. While a card is up (<see cref="CardHold"/>) it waits too.
/// </summary>
public sealed class AttractMode : Component
{
    public AutoPilot autoPilot = null!;
    public UIManager uIManager = null!;

    /// <summary>How long the start card waits untouched before the attract mode starts.</summary>
    public float idleSeconds = 20f;

    /// <summary>With the game playing itself: the wait before the start (the opening camera move) and after a crash.</summary>
    public float autoStartSeconds = 1.8f;
    public float autoRestartSeconds = 3.5f;

    private float waited;
    private float sinceCrash;
    private bool restartRequested;

    protected override void OnUpdate()
    {
        if (AnyInput())
        {
            waited = 0f;
            if (autoPilot.driving)
            {
                autoPilot.HandOver();
            }
            if (uIManager.DemoAttempt && !restartRequested)
            {
                restartRequested = true;
                uIManager.LevelRestart();
            }
            return;
        }
        if (CardHold.Up)
        {
            // The idle wait, the game's own start and its restart all stand still while the player has a card up.
            return;
        }
        States state = StateManager.Instance.state.State;
        waited += Time.unscaledDeltaTime;
        if (state == States.LevelLoaded)
        {
            if (GameContext.Of(this).AutoPlay)
            {
                if (waited >= autoStartSeconds)
                {
                    uIManager.LevelStart();
                    uIManager.LevelStarted();
                    autoPilot.driving = true;
                }
            }
            else if (waited >= idleSeconds)
            {
                uIManager.StartDemo();
                autoPilot.driving = true;
            }
            return;
        }
        if (state == States.LevelFailed && autoPilot.driving && (GameContext.Of(this).AutoPlay || uIManager.DemoAttempt) && !restartRequested)
        {
            sinceCrash += Time.unscaledDeltaTime;
            if (sinceCrash >= autoRestartSeconds)
            {
                restartRequested = true;
                uIManager.LevelRestart();
            }
        }
    }

    /// <summary>Any key, a click or touch, or a pulled trigger this frame.</summary>
    private static bool AnyInput()
    {
        if (Input.pointerPressed || Input.leftTrigger > 0.5f || Input.rightTrigger > 0.5f)
        {
            return true;
        }
        for (int k = 0; k < (int)Key.Count; k++)
        {
            if (Input.GetKeyDown((Key)k))
            {
                return true;
            }
        }
        return false;
    }
}
