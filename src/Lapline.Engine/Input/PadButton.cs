namespace Lapline.Engine.Input;

/// <summary>Buttons of the first gamepad, by their place on an Xbox-style pad (A at the bottom of the right face).</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftBumper, RightBumper,
    Count,
}
