namespace Lapline.Engine.Input;

/// <summary>
/// Gamepad buttons by their role, named as on an Xbox-style pad: A confirms (the bottom face button, or the right one on
/// a pad that labels it A there, as Nintendo pads do), B goes back. The two triggers read as held buttons too, once
/// pulled past <see cref="InputState.TriggerThreshold"/>, so a control can be bound to any of them alike.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    Count,
}
