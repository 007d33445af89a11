namespace Lapline.Engine.Input;

/// <summary>What the player last pressed something on: on-screen hints follow it.</summary>
public enum InputDevice
{
    Keyboard = 0,
    Pointer,
    Gamepad,
}
