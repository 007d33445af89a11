using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Polls raylib's keyboard, mouse, touch and first gamepad into the engine's input before each frame. The pointer is the
/// left mouse button or the first touch, in playfield pixels. The gamepad's A button counts as Space (start) and its
/// triggers go to the engine's trigger axes.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private bool triggersSeen;

    /// <summary>The raylib key polled for an engine key (KeyboardKey.Null for none).</summary>
    internal static KeyboardKey KeyFor(Key key) => key is > Key.None and < Key.Count ? Map[(int)key] : KeyboardKey.Null;

    public void Poll(InputState input, (int x, int y, int width, int height) pf)
    {
        bool pad = IsGamepadAvailable(0);
        for (int k = 1; k < (int)Key.Count; k++)
        {
            KeyboardKey rk = Map[k];
            bool down = rk != KeyboardKey.Null && IsKeyDown(rk);
            if ((Key)k == Key.Space && pad)
            {
                down |= IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            }
            input.SetKey((Key)k, down);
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
