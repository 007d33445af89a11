using Lapline.Engine.Hosting;

namespace Lapline.Engine.Input;

/// <summary>Key input and raw movement axes of the current frame.</summary>
public static class Input
{
    private static InputState State => FrameLoop.Bound.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>
    /// "Horizontal" (Left/A −1, Right/D +1) or "Vertical" (Down/S −1, Up/W +1), with no smoothing: −1, 0 or 1.
    /// Unknown axis names read 0.
    /// </summary>
    public static float GetAxisRaw(string axis)
    {
        InputState s = State;
        return axis switch
        {
            "Horizontal" => (s.GetKey(Key.Right) || s.GetKey(Key.D) ? 1f : 0f) - (s.GetKey(Key.Left) || s.GetKey(Key.A) ? 1f : 0f),
            "Vertical" => (s.GetKey(Key.Up) || s.GetKey(Key.W) ? 1f : 0f) - (s.GetKey(Key.Down) || s.GetKey(Key.S) ? 1f : 0f),
            _ => 0f,
        };
    }

    public static bool pointerPressed => State.PointerPressed;

    public static float leftTrigger => State.LeftTrigger;

    public static float rightTrigger => State.RightTrigger;

    public static bool GetPadButton(PadButton button) => State.GetPadButton(button);

    public static bool GetPadButtonDown(PadButton button) => State.GetPadButtonDown(button);

    public static bool GetPadButtonUp(PadButton button) => State.GetPadButtonUp(button);

    /// <summary>True for the one frame on which the window lost the focus.</summary>
    public static bool focusLost => State.FocusLost;

    /// <summary>What the player last pressed something on: the keyboard, the pointer or the gamepad.</summary>
    public static InputDevice lastDevice => State.LastDevice;

    /// <summary>The family of the pad in use, for its button pictures.</summary>
    public static PadStyle padStyle => State.PadStyle;

    /// <summary>Whether a gamepad is plugged in.</summary>
    public static bool padConnected => State.PadConnected;

    /// <summary>Whether the pad in use can rumble (false without a pad).</summary>
    public static bool padCanRumble => State.PadCanRumble;

    /// <summary>True for the one frame on which the last gamepad went away.</summary>
    public static bool padLost => State.PadLost;

    /// <summary>What the key at <paramref name="key"/>'s place reads on the player's keyboard layout.</summary>
    public static string KeyLabel(Key key) => State.KeyLabel(key);

    /// <summary>Shakes the gamepad, if there is one, with <paramref name="strength"/> 0..1 for <paramref name="seconds"/>.</summary>
    public static void Rumble(float strength, float seconds) => State.RequestRumble(strength, seconds);
}
