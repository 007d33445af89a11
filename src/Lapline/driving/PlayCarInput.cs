using Lapline.Engine;
using Lapline.Flow;

namespace Lapline.Driving;

/// <summary>
/// The four handlers behind the gas and brake controls. Whatever presses them (the on-screen buttons, the keys, a pad),
/// the flags reach the car only through here. Pressing one pedal lets go of the other.
/// </summary>
public sealed class PlayCarInput : Component
{
    public GameManager gameManager = null!;

    public void GasOn()
    {
        gameManager.playerCar.isGas = true;
        gameManager.playerCar.isBrake = false;
    }

    public void GasOff() => gameManager.playerCar.isGas = false;

    public void BrakeOn()
    {
        gameManager.playerCar.isGas = false;
        gameManager.playerCar.isBrake = true;
    }

    public void BrakeOff() => gameManager.playerCar.isBrake = false;
}
