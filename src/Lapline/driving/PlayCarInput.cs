using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// The four handlers behind the gas and brake controls. Whatever presses them (the on-screen buttons, the keys, a pad),
/// the flags reach the car only through here. Pressing one pedal lets go of the other. With gas by tap (a comfort
/// setting, read when the scene starts) a gas press starts the gas and the next one stops it; letting go does nothing,
/// and the brake still works while held and stops the gas.
/// </summary>
public sealed class PlayCarInput : Component
{
    public GameManager gameManager = null!;

    /// <summary>Gas by tap rather than by holding.</summary>
    public bool gasToggle;

    protected override void OnCreate() => gasToggle = ComfortSettings.GasToggle;

    public void GasOn()
    {
        if (gasToggle && gameManager.playerCar.isGas)
        {
            gameManager.playerCar.isGas = false;
            return;
        }
        gameManager.playerCar.isGas = true;
        gameManager.playerCar.isBrake = false;
    }

    public void GasOff()
    {
        if (!gasToggle)
        {
            gameManager.playerCar.isGas = false;
        }
    }

    public void BrakeOn()
    {
        gameManager.playerCar.isGas = false;
        gameManager.playerCar.isBrake = true;
    }

    public void BrakeOff() => gameManager.playerCar.isBrake = false;
}
