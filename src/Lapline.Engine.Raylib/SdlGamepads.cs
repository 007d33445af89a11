using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Every connected gamepad, read through SDL's gamepad subsystem alone (SDL opens no window; raylib keeps the one
/// window). Any pad plays: their buttons and triggers add up, and the pad pressed last is the one whose pictures the
/// hints show and which rumbles. SDL applies the platform's controller mappings itself (SDL_GAMECONTROLLERCONFIG).
/// Pads come and go with one console line each. A press seen among SDL's events is queued, so a tap that went down and
/// up between two frames still counts. Without SDL's library the game plays on with keyboard and mouse, after one line.
/// </summary>
internal sealed unsafe class SdlGamepads : IDisposable
{
    private const int MaxPads = 8;

    private static readonly (SDL_GamepadButton sdl, PadButton engine)[] Buttons =
    {
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, PadButton.A),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, PadButton.B),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, PadButton.X),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, PadButton.Y),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, PadButton.Start),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, PadButton.Back),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, PadButton.DpadUp),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, PadButton.DpadDown),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, PadButton.DpadLeft),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, PadButton.DpadRight),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, PadButton.LeftBumper),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, PadButton.RightBumper),
    };

    private readonly Pad[] pads = new Pad[MaxPads];
    private int count;
    private int active = -1;
    private bool open;

    /// <summary>Starts the gamepad subsystem; false (one console line) when SDL cannot be loaded or started.</summary>
    public bool Open()
    {
        try
        {
            // Raylib's window has the focus, not SDL's (it has none): SDL must not drop pad events for want of one.
            SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                Log.Warn($"gamepads: SDL could not start its gamepads ({SDL_GetError()}); playing with keyboard and mouse");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"gamepads: SDL's library is missing or unusable ({e.GetType().Name}); playing with keyboard and mouse");
            return false;
        }
        open = true;
        return true;
    }

    /// <summary>Reads SDL's events and every pad into <paramref name="input"/>, and hands it the rumble asked for.</summary>
    public void Poll(InputState input)
    {
        if (!open)
        {
            input.SetPadConnected(false);
            return;
        }
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                    Add(e.gdevice.which);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                    Remove(e.gdevice.which);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
                    int at = IndexOf(e.gbutton.which);
                    if (at >= 0)
                    {
                        active = at;
                        input.QueuePadPress(pads[at].Map((SDL_GamepadButton)e.gbutton.button));
                    }
                    break;
            }
        }
        input.SetPadConnected(count > 0);
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = false;
            for (int i = 0; i < count; i++)
            {
                down |= SDL_GetGamepadButton(pads[i].handle, pads[i].Physical(Buttons[b].engine));
            }
            input.SetPadButton(Buttons[b].engine, down);
        }
        Vector2 stick = Vector2.Zero;
        float left = 0f, right = 0f;
        for (int i = 0; i < count; i++)
        {
            SDL_Gamepad* handle = pads[i].handle;
            var s = new Vector2(Axis(handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX), Axis(handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY));
            if (s.LengthSquared() > stick.LengthSquared())
            {
                stick = s;
            }
            left = MathF.Max(left, Axis(handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER));
            right = MathF.Max(right, Axis(handle, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER));
        }
        input.SetLeftStick(stick);
        input.SetTriggers(left, right);
        Pad? shown = active >= 0 ? pads[active] : null;
        input.SetPad(shown?.style ?? PadStyle.Xbox, shown?.canRumble ?? false);
        if (input.TakeRumble(out float strength, out float seconds) && shown is { canRumble: true } pad)
        {
            ushort level = (ushort)(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);
            SDL_RumbleGamepad(pad.handle, level, level, (uint)(seconds * 1000f));
        }
    }

    private static float Axis(SDL_Gamepad* pad, SDL_GamepadAxis axis) => SDL_GetGamepadAxis(pad, axis) / 32767f;

    private void Add(SDL_JoystickID id)
    {
        if (IndexOf(id) >= 0)
        {
            return;
        }
        if (count == MaxPads)
        {
            Log.Warn($"gamepads: more than {MaxPads} pads; the new one is not read");
            return;
        }
        SDL_Gamepad* handle = SDL_OpenGamepad(id);
        if (handle is null)
        {
            Log.Warn($"gamepads: a pad came but could not be opened ({SDL_GetError()})");
            return;
        }
        var pad = new Pad(id, handle);
        pads[count++] = pad;
        active = count - 1;
        Log.Info($"gamepad connected: {pad.name} ({pad.style}{(pad.canRumble ? ", rumbles" : ", cannot rumble")})");
    }

    private void Remove(SDL_JoystickID id)
    {
        int at = IndexOf(id);
        if (at < 0)
        {
            return;
        }
        Log.Info($"gamepad disconnected: {pads[at].name}");
        SDL_CloseGamepad(pads[at].handle);
        count--;
        pads[at] = pads[count];
        pads[count] = null!;
        active = count == 0 ? -1 : count - 1;
    }

    private int IndexOf(SDL_JoystickID id)
    {
        for (int i = 0; i < count; i++)
        {
            if (pads[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            SDL_CloseGamepad(pads[i].handle);
            pads[i] = null!;
        }
        count = 0;
        active = -1;
        open = false;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    /// <summary>One open pad: its family, whether it rumbles, and where its A sits (the right face button on a pad labelled so).</summary>
    private sealed class Pad
    {
        public readonly SDL_JoystickID id;
        public readonly SDL_Gamepad* handle;
        public readonly PadStyle style;
        public readonly bool canRumble;
        public readonly string name;
        private readonly bool confirmOnEast;

        public Pad(SDL_JoystickID id, SDL_Gamepad* handle)
        {
            this.id = id;
            this.handle = handle;
            name = SDL_GetGamepadName(handle) ?? "unnamed";
            style = StyleOf(SDL_GetGamepadType(handle));
            canRumble = SDL_GetBooleanProperty(SDL_GetGamepadProperties(handle), SDL_PROP_GAMEPAD_CAP_RUMBLE_BOOLEAN, false);
            // Nintendo pads print A on the right of the face: confirm is the button labelled A, wherever it is.
            confirmOnEast = SDL_GetGamepadButtonLabel(handle, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST) == SDL_GamepadButtonLabel.SDL_GAMEPAD_BUTTON_LABEL_A;
        }

        /// <summary>The engine's button for a button SDL names by its place.</summary>
        public PadButton Map(SDL_GamepadButton button)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (Buttons[i].sdl == button)
                {
                    return Swap(Buttons[i].engine);
                }
            }
            return PadButton.None;
        }

        /// <summary>SDL's button (by place) that plays the engine's <paramref name="button"/> on this pad.</summary>
        public SDL_GamepadButton Physical(PadButton button)
        {
            PadButton placed = Swap(button);
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (Buttons[i].engine == placed)
                {
                    return Buttons[i].sdl;
                }
            }
            return SDL_GamepadButton.SDL_GAMEPAD_BUTTON_INVALID;
        }

        // The swap is its own inverse: A and B trade places, and so do X and Y.
        private PadButton Swap(PadButton b) => !confirmOnEast ? b : b switch
        {
            PadButton.A => PadButton.B,
            PadButton.B => PadButton.A,
            PadButton.X => PadButton.Y,
            PadButton.Y => PadButton.X,
            _ => b,
        };

        private static PadStyle StyleOf(SDL_GamepadType type) => type switch
        {
            SDL_GamepadType.SDL_GAMEPAD_TYPE_PS3 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS4 or SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 => PadStyle.PlayStation,
            SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_LEFT
                or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_RIGHT or SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR
                or SDL_GamepadType.SDL_GAMEPAD_TYPE_GAMECUBE => PadStyle.Nintendo,
            _ => PadStyle.Xbox,
        };
    }
}
