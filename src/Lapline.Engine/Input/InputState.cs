using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Engine.Input;

/// <summary>
/// What the host saw this frame: keys held, the pointer (mouse or first touch), the gamepads' buttons, left stick
/// and triggers (every connected pad together), and whether the window has the focus. The host writes the raw state before each frame; frame step 1
/// turns it into presses and releases. A key pressed and let go between two frames is queued by the host and reads as
/// held (and pressed) for exactly one frame, so a quick tap is never lost.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the left stick must lean to count as a d-pad direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>How far a trigger must be pulled to read as its held button.</summary>
    public const float TriggerThreshold = 0.5f;

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] wasHeld = new bool[(int)Key.Count];
    private readonly bool[] raw = new bool[(int)Key.Count];
    private readonly bool[] queued = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padWasHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padRaw = new bool[(int)PadButton.Count];
    private readonly bool[] padQueued = new bool[(int)PadButton.Count];
    private Vector2 rawStick;
    private bool rawPointer;
    private bool rawFocused = true;
    private bool rawPadConnected;
    private bool anyPress;
    private readonly string?[] keyLabels = new string?[(int)Key.Count];
    private float rumbleStrength;
    private float rumbleSeconds;

    /// <summary>Raw key state for the next frame (host side).</summary>
    public void SetKey(Key key, bool down) => raw[(int)key] = down;

    /// <summary>A press the host saw between frames (host side): the key reads as pressed next frame even if already let go.</summary>
    public void QueueKeyPress(Key key)
    {
        if (key is > Key.None and < Key.Count)
        {
            queued[(int)key] = true;
        }
    }

    /// <summary>Raw gamepad button state for the next frame (host side).</summary>
    public void SetPadButton(PadButton button, bool down) => padRaw[(int)button] = down;

    /// <summary>A gamepad press the host saw between frames (host side), like <see cref="QueueKeyPress"/>.</summary>
    public void QueuePadPress(PadButton button)
    {
        if (button is > PadButton.None and < PadButton.Count)
        {
            padQueued[(int)button] = true;
        }
    }

    /// <summary>The left stick, x right and y down, each −1..1 (host side); past <see cref="StickThreshold"/> it reads as the d-pad.</summary>
    public void SetLeftStick(Vector2 stick) => rawStick = stick;

    /// <summary>Whether a gamepad is plugged in (host side).</summary>
    public void SetPadConnected(bool connected) => rawPadConnected = connected;

    /// <summary>The pad in use: its family (for the button pictures) and whether it can rumble (host side).</summary>
    public void SetPad(PadStyle style, bool canRumble)
    {
        PadStyle = style;
        PadCanRumble = canRumble;
    }

    /// <summary>
    /// The label the player's keyboard layout prints on the key at <paramref name="key"/>'s place (host side); keys stay
    /// bound by place, only the hints follow the layout. Null or empty keeps the key's own name.
    /// </summary>
    public void SetKeyLabel(Key key, string? label)
    {
        if (key is > Key.None and < Key.Count)
        {
            keyLabels[(int)key] = string.IsNullOrEmpty(label) ? null : label;
        }
    }

    /// <summary>What the key at <paramref name="key"/>'s place reads on the player's keyboard ("M" for Key.M on a US one).</summary>
    public string KeyLabel(Key key) =>
        key is > Key.None and < Key.Count ? keyLabels[(int)key] ?? KeyNames.Of(key) : "";

    /// <summary>Whether the window has the keyboard focus (host side); losing it releases everything held.</summary>
    public void SetFocused(bool focused) => rawFocused = focused;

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
        Array.Clear(queued);
        Array.Clear(padRaw);
        Array.Clear(padQueued);
        rawStick = Vector2.Zero;
        rawPointer = false;
        LeftTrigger = RightTrigger = 0;
    }

    /// <summary>Asks the host to shake the gamepad for <paramref name="seconds"/>; a later, stronger request wins. Nothing happens without a pad.</summary>
    public void RequestRumble(float strength, float seconds)
    {
        if (strength > rumbleStrength)
        {
            rumbleStrength = MathUtil.Clamp01(strength);
        }
        rumbleSeconds = Math.Max(rumbleSeconds, seconds);
    }

    /// <summary>The rumble asked for since the last call (host side); false when none was.</summary>
    public bool TakeRumble(out float strength, out float seconds)
    {
        strength = rumbleStrength;
        seconds = rumbleSeconds;
        rumbleStrength = rumbleSeconds = 0;
        return strength > 0 && seconds > 0;
    }

    internal void BeginFrame()
    {
        FocusLost = HasFocus && !rawFocused;
        FocusGained = !HasFocus && rawFocused;
        HasFocus = rawFocused;
        if (FocusLost)
        {
            ReleaseAll();
        }
        Array.Copy(held, wasHeld, held.Length);
        Array.Copy(padHeld, padWasHeld, padHeld.Length);
        bool keyPressed = false, padPressed = false;
        for (int i = 1; i < held.Length; i++)
        {
            held[i] = raw[i] || queued[i];
            keyPressed |= held[i] && !wasHeld[i];
        }
        Array.Clear(queued);
        for (int i = 1; i < padHeld.Length; i++)
        {
            padHeld[i] = padRaw[i] || padQueued[i];
        }
        Array.Clear(padQueued);
        padHeld[(int)PadButton.DpadUp] |= rawStick.Y <= -StickThreshold;
        padHeld[(int)PadButton.DpadDown] |= rawStick.Y >= StickThreshold;
        padHeld[(int)PadButton.DpadLeft] |= rawStick.X <= -StickThreshold;
        padHeld[(int)PadButton.DpadRight] |= rawStick.X >= StickThreshold;
        padHeld[(int)PadButton.LeftTrigger] |= LeftTrigger >= TriggerThreshold;
        padHeld[(int)PadButton.RightTrigger] |= RightTrigger >= TriggerThreshold;
        for (int i = 1; i < padHeld.Length; i++)
        {
            padPressed |= padHeld[i] && !padWasHeld[i];
        }
        PointerWasDown = PointerDown;
        PointerDown = rawPointer;
        PadLost = PadConnected && !rawPadConnected;
        PadConnected = rawPadConnected;
        anyPress |= padPressed || keyPressed || PointerPressed;
        if (!anyPress && PadConnected)
        {
            // Nothing pressed yet and a pad in: the pad is what the player holds.
            LastDevice = InputDevice.Gamepad;
        }
        else if (PadLost && LastDevice == InputDevice.Gamepad)
        {
            LastDevice = InputDevice.Keyboard;
        }
        if (padPressed || LeftTrigger >= TriggerThreshold || RightTrigger >= TriggerThreshold)
        {
            LastDevice = InputDevice.Gamepad;
        }
        else if (keyPressed)
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (PointerPressed)
        {
            LastDevice = InputDevice.Pointer;
        }
    }

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => held[(int)key] && !wasHeld[(int)key];

    public bool GetKeyUp(Key key) => !held[(int)key] && wasHeld[(int)key];

    public bool GetPadButton(PadButton button) => padHeld[(int)button];

    public bool GetPadButtonDown(PadButton button) => padHeld[(int)button] && !padWasHeld[(int)button];

    public bool GetPadButtonUp(PadButton button) => !padHeld[(int)button] && padWasHeld[(int)button];

    /// <summary>Whether a gamepad is plugged in (any of them plays).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>True for the one frame on which the last gamepad went away.</summary>
    public bool PadLost { get; private set; }

    /// <summary>The family of the pad in use; Xbox until the host knows better.</summary>
    public PadStyle PadStyle { get; private set; }

    /// <summary>Whether the pad in use can rumble (false without a pad).</summary>
    public bool PadCanRumble { get; private set; }

    /// <summary>Whether the window had the focus this frame (true headless).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True for the one frame on which the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>True for the one frame on which the window got the focus back.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>The device of the latest press; the keyboard until anything is pressed.</summary>
    public InputDevice LastDevice { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerWasDown { get; private set; }

    public bool PointerPressed => PointerDown && !PointerWasDown;

    public bool PointerReleased => !PointerDown && PointerWasDown;

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }
}
