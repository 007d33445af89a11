
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;

namespace Lapline.Driving;

/// <summary>
/// The desktop's pedals: Up/W or the right trigger is gas, Down/S or the left trigger is the brake. Each press and release
/// goes through <see cref="PlayCarInput"/>'s handlers, like the on-screen buttons. Letting go of one pedal while the other
/// is still held presses the other again, so rolling from gas onto a held brake brakes.
/// </summary>
public sealed class PedalKeys : Component
{
    /// <summary>How far a trigger must be pulled to count as pressed.</summary>
    internal const float TriggerThreshold = 0.5f;

    public PlayCarInput input = null!;

    private bool gasHeld;
    private bool brakeHeld;

    protected override void OnUpdate()
    {
        if (input.gameManager.playerCar is null)
        {
            return;
        }
        bool gas = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.rightTrigger >= TriggerThreshold;
        bool brake = Input.GetKey(Key.Down) || Input.GetKey(Key.S) || Input.leftTrigger >= TriggerThreshold;

        if (gas != gasHeld)
        {
            gasHeld = gas;
            if (gas)
            {
                input.GasOn();
            }
            else
            {
                input.GasOff();
                if (brakeHeld)
                {
                    input.BrakeOn();
                }
            }
        }
        if (brake != brakeHeld)
        {
            brakeHeld = brake;
            if (brake)
            {
                input.BrakeOn();
            }
            else
            {
                input.BrakeOff();
                if (gasHeld)
                {
                    input.GasOn();
                }
            }
        }
    }
}
