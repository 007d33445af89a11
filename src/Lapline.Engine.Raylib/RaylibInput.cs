using System.Numerics;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Polls raylib's keyboard, mouse, touch and first gamepad into the engine's input before each frame. The pointer is the
/// left mouse button or the first touch, in playfield pixels. The gamepad's buttons, left stick and triggers go to the
/// engine's pad state. Key presses are also read from raylib's queue of presses, so a tap that went down and up between
/// two frames still counts once; the pad's latest press is queued the same way, which catches a quick tap wherever
/// raylib reads the pad from its events.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] Reverse = BuildReverse();
    private static readonly (PadButton engine, GamepadButton raylib)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
    };

    private static readonly PadButton[] PadReverse = BuildPadReverse();

    private bool triggersSeen;

    /// <summary>The raylib key polled for an engine key (KeyboardKey.Null for none).</summary>
    internal static KeyboardKey KeyFor(Key key) => key is > Key.None and < Key.Count ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>The engine's pad button for a raylib one (PadButton.None for a button the game does not read).</summary>
    internal static PadButton PadFor(int raylibButton) =>
        raylibButton > 0 && raylibButton < PadReverse.Length ? PadReverse[raylibButton] : PadButton.None;

    public void Poll(InputState input, (int x, int y, int width, int height) pf)
    {
        bool pad = IsGamepadAvailable(0);
        input.SetFocused(IsWindowFocused());
        input.SetPadConnected(pad);
        for (int k = 1; k < (int)Key.Count; k++)
        {
            KeyboardKey rk = Map[k];
            input.SetKey((Key)k, rk != KeyboardKey.Null && IsKeyDown(rk));
        }
        // Every press since the last poll, in order; also those already let go again.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (code > 0 && code < Reverse.Length)
            {
                input.QueueKeyPress(Reverse[code]);
            }
        }
        for (int i = 0; i < PadMap.Length; i++)
        {
            input.SetPadButton(PadMap[i].engine, pad && IsGamepadButtonDown(0, PadMap[i].raylib));
        }
        // raylib keeps the last button pressed during its poll; where it reads pad events, a button pressed and let go
        // between two frames is there though it no longer reads as down.
        PadButton tapped = pad ? PadFor((int)GetGamepadButtonPressed()) : PadButton.None;
        if (tapped != PadButton.None)
        {
            input.QueuePadPress(tapped);
        }
        input.SetLeftStick(pad ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero);
        if (input.TakeRumble(out float strength, out float seconds) && pad)
        {
            SetGamepadVibration(0, strength, strength, seconds);
        }

        Vector2 pos;
        bool pressed;
        if (GetTouchPointCount() > 0)
        {
            pos = GetTouchPosition(0);
            pressed = true;
        }
        else
        {
            pos = GetMousePosition();
            pressed = IsMouseButtonDown(MouseButton.Left);
        }
        input.SetPointer(pos - new Vector2(pf.x, pf.y), pressed);

        if (pad)
        {
            float l = GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
            float r = GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
            // Triggers rest at −1 once the pad has reported; before that raylib reads 0, which is not "half pressed".
            triggersSeen |= l != 0f || r != 0f;
            input.SetTriggers(triggersSeen ? (l + 1f) * 0.5f : 0f, triggersSeen ? (r + 1f) * 0.5f : 0f);
        }
        else
        {
            input.SetTriggers(0, 0);
        }
    }

    private static PadButton[] BuildPadReverse()
    {
        int size = 0;
        for (int i = 0; i < PadMap.Length; i++)
        {
            size = Math.Max(size, (int)PadMap[i].raylib + 1);
        }
        var r = new PadButton[size];
        for (int i = 0; i < PadMap.Length; i++)
        {
            r[(int)PadMap[i].raylib] = PadMap[i].engine;
        }
        return r;
    }

    private static Key[] BuildReverse()
    {
        var r = new Key[400];
        for (int k = 1; k < (int)Key.Count; k++)
        {
            int code = (int)Map[k];
            if (code > 0 && code < r.Length)
            {
                r[code] = (Key)k;
            }
        }
        return r;
    }

    private static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)Key.Count];
        m[(int)Key.Space] = KeyboardKey.Space;
        m[(int)Key.Enter] = KeyboardKey.Enter;
        m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Backspace] = KeyboardKey.Backspace;
        m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.Up] = KeyboardKey.Up;
        m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.Left] = KeyboardKey.Left;
        m[(int)Key.Right] = KeyboardKey.Right;
        for (int i = 0; i < 26; i++)
        {
            m[(int)Key.A + i] = KeyboardKey.A + i;
        }
        for (int i = 0; i < 10; i++)
        {
            m[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }
        for (int i = 0; i < 12; i++)
        {
            m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        m[(int)Key.RightControl] = KeyboardKey.RightControl;
        return m;
    }
}
