using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Storage;
using Lapline.UI;
using SDL;

namespace Lapline.WindowTests;

/// <summary>
/// The real game played with SDL's virtual gamepad plugged into the window's process: what a player with a pad does,
/// from the start card through an attempt, a pause and the pad being pulled out.
/// </summary>
public class GamepadTests
{
    private static States State => StateManager.Instance.state.State;

    [WindowFact]
    public void AVirtualPadStartsDrivesPausesNavigatesRumblesAndUnpluggingItPausesTheAttempt()
    {
        using LogCapture log = Log.Capture();
        using GameWindow window = GameWindow.Open("pad", seed: 3);
        Scene scene = window.Scene;
        window.Run(30);
        using VirtualPad pad = VirtualPad.Plug();
        window.Run(2);
        Assert.True(Input.padConnected);
        Assert.Contains(log, l => l.StartsWith("gamepad connected: Test pad", StringComparison.Ordinal));
        Assert.True(Input.padCanRumble);
        // A pad in and nothing pressed yet: the hints are the pad's.
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        window.Shot("pad-start.png");

        // Back (View) on the start card opens the settings, and again closes them.
        AudioManager audio = AudioManager.Instance;
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK);
        window.Run(2);
        Assert.True(audio.isOpen);
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK);
        window.Run(20);
        Assert.False(audio.isOpen);

        // A starts; the right trigger is the gas.
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        window.Run(3);
        Assert.Equal(States.Playing, State);
        PlayerCar car = scene.FindComponent<GameManager>()!.playerCar;
        window.Run(60);
        window.Shot("pad-play.png");
        Assert.False(car.isGas);
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 1f);
        window.Run(2);
        Assert.True(car.isGas);
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 0f);
        window.Run(2);
        Assert.False(car.isGas);

        // A rumble the game asks for reaches the pad while VIBRATION is on, and not once it is off.
        PadRumble.Crash();
        window.Run(1);
        Assert.Equal(1, VirtualPad.Rumbles);
        Assert.True(VirtualPad.LastLow > 60000, $"rumble strength {VirtualPad.LastLow}");
        Prefs.Store.SetInt(SaveKeys.Vibration, 1);
        PadRumble.Crash();
        window.Run(1);
        Assert.Equal(1, VirtualPad.Rumbles);
        Prefs.Store.SetInt(SaveKeys.Vibration, 0);

        // Start, down and up again before the next frame reads the pad, still pauses.
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START);
        window.Run(2);
        Assert.Equal(States.LevelPaused, State);
        window.Run(10);
        window.Shot("pad-pause.png");

        // The d-pad walks the pause card; A resumes from its first control.
        UIFocus focus = UIFocus.Current!;
        Assert.Equal("ResumeButton", focus.Focused?.sceneObject.name);
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN);
        window.Run(2);
        Assert.Equal("PauseRestartButton", focus.Focused?.sceneObject.name);
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP);
        window.Run(2);
        Assert.Equal("ResumeButton", focus.Focused?.sceneObject.name);
        pad.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        window.Run(120);
        Assert.True(scene.FindComponent<PauseControl>()!.InPlay);

        // Pulled out mid-attempt: the attempt pauses, with one line.
        pad.Dispose();
        window.Run(2);
        Assert.Equal(States.LevelPaused, State);
        Assert.Contains(log, l => l.StartsWith("gamepad disconnected: Test pad", StringComparison.Ordinal));
        Assert.False(Input.padConnected);
        Assert.DoesNotContain(log, l => l.Contains("Exception in ", StringComparison.Ordinal));
    }

    [WindowFact]
    public void EachPadFamilyShowsItsPicturesAndANintendoPadConfirmsWithTheButtonLabelledA()
    {
        using GameWindow window = GameWindow.Open("pad-families", seed: 3);
        window.Run(20);
        // Ids as the pads report them: a DualShock 4, then a Switch Pro controller.
        using (VirtualPad ps = VirtualPad.Plug(0x054c, 0x09cc))
        {
            window.Run(2);
            Assert.Equal(PadStyle.PlayStation, Input.padStyle);
            window.Shot("pad-playstation.png");
        }
        window.Run(2);
        using VirtualPad nintendo = VirtualPad.Plug(0x057e, 0x2009);
        window.Run(2);
        Assert.Equal(PadStyle.Nintendo, Input.padStyle);
        window.Shot("pad-nintendo.png");
        // The bottom button is B on this pad: it does not start; the right one, A, does.
        nintendo.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        window.Run(3);
        Assert.NotEqual(States.Playing, State);
        nintendo.Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST);
        window.Run(3);
        Assert.Equal(States.Playing, State);
    }

    // A PlayStation pad alone binds gas to R1 and mute to the triangle on the CONTROLS card (its own pictures on the
    // chips and, after, on the pedal), then drives on R1 while R2 no longer does.
    [WindowFact]
    public void APadRebindsGasOnTheControlsCardAndDrivesOnTheNewButton()
    {
        using GameWindow window = GameWindow.Open("pad-controls", seed: 3);
        window.Run(20);
        using VirtualPad pad = VirtualPad.Plug(0x054c, 0x09cc);
        window.Run(2);
        UIFocus focus = UIFocus.Current!;
        void Tap(SDL_GamepadButton button)
        {
            pad.Tap(button);
            window.Run(2);
        }
        void WalkTo(string control)
        {
            for (int i = 0; i < 20 && focus.Focused?.sceneObject.name != control; i++)
            {
                Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN);
            }
            Assert.Equal(control, focus.Focused?.sceneObject.name);
        }

        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK);
        window.Run(20);
        WalkTo("ControlsButton");
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        WalkTo("GasPad");
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER);
        WalkTo("MutePad");
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH);
        window.Run(4);
        window.Shot("pad-controls-card.png");
        Assert.Equal((PadButton.RightBumper, PadButton.Y), (ControlBindings.Instance.PadOf(ControlAction.Gas), ControlBindings.Instance.PadOf(ControlAction.Mute)));

        // The pad's back button (circle on this pad) closes the card, then the settings; cross starts.
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST);
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST);
        window.Run(20);
        Assert.False(AudioManager.Instance.isOpen);
        Tap(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH);
        Assert.Equal(States.Playing, State);
        PlayerCar car = window.Scene.FindComponent<GameManager>()!.playerCar;
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 1f);
        window.Run(3);
        Assert.False(car.isGas);
        pad.Trigger(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 0f);
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, true);
        window.Run(3);
        Assert.True(car.isGas);
        window.Shot("pad-controls-play.png");
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, false);
        window.Run(2);
        Assert.False(car.isGas);
    }
}
