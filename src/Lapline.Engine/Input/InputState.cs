using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// What the host saw this frame: keys held, the pointer (mouse or first touch) and the gamepad's triggers.
/// The host writes the raw state before each frame; frame step 1 turns it into presses and releases.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] wasHeld = new bool[(int)Key.Count];
    private readonly bool[] raw = new bool[(int)Key.Count];
    private bool rawPointer;

    /// <summary>Raw key state for the next frame (host side).</summary>
    public void SetKey(Key key, bool down) => raw[(int)key] = down;

    /// <summary>Raw pointer state for the next frame, in window pixels (host side).</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        rawPointer = down;
    }

    public void SetTriggers(float left, float right)
    {
        LeftTrigger = MathUtil.Clamp01(left);
        RightTrigger = MathUtil.Clamp01(right);
    }

    /// <summary>Releases everything (a host losing focus, a test starting over).</summary>
    public void ReleaseAll()
    {
        Array.Clear(raw);
        rawPointer = false;
        LeftTrigger = RightTrigger = 0;
    }

    internal void BeginFrame()
    {
        Array.Copy(held, wasHeld, held.Length);
        Array.Copy(raw, held, held.Length);
        PointerWasDown = PointerDown;
        PointerDown = rawPointer;
    }

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => held[(int)key] && !wasHeld[(int)key];

    public bool GetKeyUp(Key key) => !held[(int)key] && wasHeld[(int)key];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerWasDown { get; private set; }

    public bool PointerPressed => PointerDown && !PointerWasDown;

    public bool PointerReleased => !PointerDown && PointerWasDown;

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }
}
