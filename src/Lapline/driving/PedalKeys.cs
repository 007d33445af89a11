
using Lapline.Engine.Scenes;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// The desktop's pedals: gas and brake on the keys and pad buttons of <see cref="ControlBindings"/> (W or Up and the right
/// trigger, S or Down and the left trigger, until the player binds others). Each press and release
/// goes through <see cref="PlayCarInput"/>'s handlers, like the on-screen buttons. Letting go of one pedal while the other
/// is still held presses the other again, so rolling from gas onto a held brake brakes.
/// </summary>
public sealed class PedalKeys : Component
{
    public PlayCarInput input = null!;

    private bool gasHeld;
    private bool brakeHeld;

    protected override void OnUpdate()
    {
        if (input.gameManager.playerCar is null)
        {
            return;
        }
        ControlBindings bindings = ControlBindings.Instance;
        bool gas = bindings.Held(ControlAction.Gas);
        bool brake = bindings.Held(ControlAction.Brake);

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
