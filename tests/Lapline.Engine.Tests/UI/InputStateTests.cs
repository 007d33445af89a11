/*
 * Plays the host's part against a bare InputState: a test sets or queues raw input, calls
 * BeginFrame, then reads what that frame reports. Set calls describe a state that lasts until it
 * is set again, while Queue calls stand for a tap that is held for one frame. Down and Up answers
 * compare a frame with the one before it, so the number and order of BeginFrame calls matter as
 * much as the input.
 */
using System.Numerics;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Tests.UI;

/// <summary>The host's raw input turned into the frame's presses: queued taps, the pad, the stick, focus and the last device.</summary>
public class InputStateTests
{
    [Fact]
    public void AKeyTappedBetweenTwoFramesIsHeldAndPressedForExactlyOneFrame()
    {
        var s = new InputState();
        s.QueueKeyPress(Key.Space);
        s.BeginFrame();
        Assert.True(s.GetKeyDown(Key.Space));
        Assert.True(s.GetKey(Key.Space));
        // No release was ever sent: a queued tap lets go by itself on the next frame, and that
        // frame alone reports the key as up.
        s.BeginFrame();
        Assert.False(s.GetKey(Key.Space));
        Assert.True(s.GetKeyUp(Key.Space));
        s.BeginFrame();
        Assert.False(s.GetKeyUp(Key.Space));
    }

    [Fact]
    public void AQueuedPressOfAKeyStillHeldCountsOnce()
    {
        var s = new InputState();
        s.SetKey(Key.Enter, true);
        // Both calls describe one press. The key stays held on the second frame because SetKey
        // still says so, and the queued tap neither releases it nor presses it again.
        s.QueueKeyPress(Key.Enter);
        s.BeginFrame();
        Assert.True(s.GetKeyDown(Key.Enter));
        s.BeginFrame();
        Assert.False(s.GetKeyDown(Key.Enter));
        Assert.True(s.GetKey(Key.Enter));
    }

    [Fact]
    public void APadButtonTappedBetweenTwoFramesIsHeldAndPressedForOneFrameAndCountsAsThePad()
    {
        var s = new InputState();
        // A keyboard press comes first, so that LastDevice has to change for the pad check below
        // to pass.
        s.QueueKeyPress(Key.Space);
        s.BeginFrame();
        s.QueuePadPress(PadButton.Y);
        s.BeginFrame();
        Assert.True(s.GetPadButtonDown(PadButton.Y));
        Assert.True(s.GetPadButton(PadButton.Y));
        Assert.Equal(InputDevice.Gamepad, s.LastDevice);
        s.BeginFrame();
        Assert.False(s.GetPadButton(PadButton.Y));
        Assert.True(s.GetPadButtonUp(PadButton.Y));
        // Queued while still held (the host saw both), it counts once.
        s.SetPadButton(PadButton.A, true);
        s.QueuePadPress(PadButton.A);
        s.BeginFrame();
        Assert.True(s.GetPadButtonDown(PadButton.A));
        // Above, the queued press arrived in the same frame as the held state; here A was already
        // down a frame earlier, so there is no new press to report.
        s.QueuePadPress(PadButton.A);
        s.BeginFrame();
        Assert.False(s.GetPadButtonDown(PadButton.A));
        Assert.True(s.GetPadButton(PadButton.A));
    }

    // The stick's four directions read as the d-pad, and each trigger as a button of its own (so a control can be bound
    // to it like to any button), once past their thresholds.
    [Theory]
    [InlineData(false, 0f, -0.9f, PadButton.DpadUp)]
    [InlineData(false, 0f, 0.9f, PadButton.DpadDown)]
    [InlineData(false, -0.9f, 0f, PadButton.DpadLeft)]
    [InlineData(false, 0.9f, 0f, PadButton.DpadRight)]
    [InlineData(true, 0.9f, 0f, PadButton.LeftTrigger)]
    [InlineData(true, 0f, 0.9f, PadButton.RightTrigger)]
    public void TheLeftStickAndTheTriggersPastTheirThresholdsReadAsButtons(bool triggers, float x, float y, PadButton expected)
    {
        var s = new InputState();
        // Scales the row's deflection: 0.4 gives 0.36, which must not count, and 1 gives 0.9,
        // which must. Negative y on the stick means up.
        void Set(float k)
        {
            if (triggers)
            {
                s.SetTriggers(x * k, y * k);
            }
            else
            {
                s.SetLeftStick(new Vector2(x * k, y * k));
            }
        }
        Set(0.4f);
        s.BeginFrame();
        Assert.False(s.GetPadButton(expected));
        Set(1f);
        s.BeginFrame();
        Assert.True(s.GetPadButtonDown(expected));
        // The input has not moved, so the button is still held but no longer newly pressed.
        s.BeginFrame();
        Assert.False(s.GetPadButtonDown(expected));
        Assert.True(s.GetPadButton(expected));
        Assert.Equal(InputDevice.Gamepad, s.LastDevice);
        Set(0f);
        s.BeginFrame();
        Assert.True(s.GetPadButtonUp(expected));
    }

    [Fact]
    public void LosingTheFocusIsAOneFrameEventThatLetsGoOfEverything()
    {
        var s = new InputState();
        s.SetKey(Key.Up, true);
        s.SetPadButton(PadButton.A, true);
        s.SetTriggers(0f, 1f);
        s.BeginFrame();
        // Nothing releases the key, the button or the trigger, so the empty readings below come
        // from the loss of focus alone.
        s.SetFocused(false);
        s.BeginFrame();
        Assert.True(s.FocusLost);
        Assert.False(s.HasFocus);
        Assert.False(s.GetKey(Key.Up));
        Assert.False(s.GetPadButton(PadButton.A));
        Assert.Equal(0f, s.RightTrigger);
        // HasFocus is a state, but FocusLost is an event and is gone one frame later, even though
        // the focus has not returned.
        s.BeginFrame();
        Assert.False(s.FocusLost);
        s.SetFocused(true);
        s.BeginFrame();
        Assert.True(s.FocusGained);
    }

    [Fact]
    public void TheLastDeviceFollowsTheLatestPress()
    {
        var s = new InputState();
        s.SetPadButton(PadButton.B, true);
        s.BeginFrame();
        Assert.Equal(InputDevice.Gamepad, s.LastDevice);
        // B is released in the same frame as Tab is tapped. The release does not count as use of
        // the pad, so the keyboard takes over.
        s.SetPadButton(PadButton.B, false);
        s.QueueKeyPress(Key.Tab);
        s.BeginFrame();
        Assert.Equal(InputDevice.Keyboard, s.LastDevice);
        s.SetPointer(Vector2.Zero, true);
        s.BeginFrame();
        Assert.Equal(InputDevice.Pointer, s.LastDevice);
    }

    [Fact]
    public void ARumbleRequestIsTakenOnceAndTheStrongerOfTwoWins()
    {
        var s = new InputState();
        Assert.False(s.TakeRumble(out _, out _));
        s.RequestRumble(0.4f, 0.2f);
        // The two requests merge value by value: strength 0.9 comes from this one and 0.2 seconds
        // from the one before, so the result matches neither call. Taking it clears it, and the
        // next TakeRumble returns false.
        s.RequestRumble(0.9f, 0.1f);
        Assert.True(s.TakeRumble(out float strength, out float seconds));
        Assert.Equal(0.9f, strength);
        Assert.Equal(0.2f, seconds);
        Assert.False(s.TakeRumble(out _, out _));
    }
}
