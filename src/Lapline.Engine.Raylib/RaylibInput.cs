using System.Numerics;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Polls raylib's keyboard, mouse and touch, and the gamepads through SDL (<see cref="SdlGamepads"/>, the one source of
/// pad input), into the engine's input before each frame. The pointer is the left mouse button or the first touch, in
/// playfield pixels. Key presses are also read from raylib's queue of presses, so a tap that went down and up between
/// two frames still counts once. Keys are read by place; the layout's labels for them are read once, as the window opens.
/// A mouse button has no such queue: raylib keeps only its latest state, so a press and release that both come in
/// between two frames (a click with no delay) leave it up throughout, and its pressed and released checks, its tap
/// gesture and its automation-event recording miss it as well. On X11 the server's raw button events fill that gap
/// (<see cref="X11RawButtons"/>, <see cref="ShortClicks"/>): such a click reaches the pointer as a press and a release
/// on the next two frames, at the pointer's place. Elsewhere a click held for a frame counts.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] Reverse = BuildReverse();

    private readonly SdlGamepads pads = new();
    private readonly ShortClicks shortClicks = new();
    private X11RawButtons? rawButtons;

    /// <summary>The raylib key polled for an engine key (KeyboardKey.Null for none).</summary>
    internal static KeyboardKey KeyFor(Key key) => key is > Key.None and < Key.Count ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>Starts the gamepads and reads the keyboard layout's labels; each may be missing, the game plays on.</summary>
    public void Open(InputState input, X11Connection? x11)
    {
        pads.Open();
        X11KeyLabels.Apply(x11, input);
        rawButtons = X11RawButtons.Open(x11);
    }

    public void Close()
    {
        pads.Dispose();
        rawButtons?.Dispose();
        rawButtons = null;
        shortClicks.Clear();
    }

    public void Poll(InputState input, (int x, int y, int width, int height) pf)
    {
        bool focused = IsWindowFocused();
        input.SetFocused(focused);
        pads.Poll(input);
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
        // The raw button events are read every frame, so none waits into a later one.
        bool mouseDown = IsMouseButtonDown(MouseButton.Left);
        if (rawButtons is not null)
        {
            shortClicks.Seen(mouseDown);
            rawButtons.Read(shortClicks, focused && IsCursorOnScreen(), mouseDown);
            if (!focused)
            {
                shortClicks.Clear();
            }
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
            pressed = rawButtons is null ? mouseDown : shortClicks.Pointer(mouseDown);
        }
        input.SetPointer(pos - new Vector2(pf.x, pf.y), pressed);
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
