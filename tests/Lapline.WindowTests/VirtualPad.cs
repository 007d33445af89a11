using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Lapline.WindowTests;

/// <summary>
/// SDL's own virtual gamepad, plugged into this process's SDL (the game's, once its window is open): an Xbox 360 pad by
/// its ids, whose buttons and axes the test sets and whose rumble requests it counts. Each change reaches SDL's event
/// queue at once, as a real pad's would between two frames.
/// </summary>
internal sealed unsafe class VirtualPad : IDisposable
{
    // The callback has no state of its own to reach: one pad at a time, counted here.
    private static int rumbles;
    private static ushort lastLow;

    private readonly SDL_JoystickID id;
    private SDL_Joystick* joystick;

    private VirtualPad(SDL_JoystickID id, SDL_Joystick* joystick)
    {
        this.id = id;
        this.joystick = joystick;
    }

    public static int Rumbles => Volatile.Read(ref rumbles);

    public static ushort LastLow => lastLow;

    public static VirtualPad Plug(ushort vendor = 0x045e, ushort product = 0x028e)
    {
        rumbles = 0;
        SDL_VirtualJoystickDesc desc = default;
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT;
        desc.vendor_id = vendor;
        desc.product_id = product;
        byte* name = (byte*)Marshal.StringToCoTaskMemUTF8("Test pad");
        desc.name = name;
        desc.Rumble = &OnRumble;
        SDL_JoystickID id = SDL_AttachVirtualJoystick(&desc);
        Marshal.FreeCoTaskMem((IntPtr)name);
        Assert.True(id != 0, "SDL attached no virtual pad: " + SDL_GetError());
        SDL_Joystick* joystick = SDL_OpenJoystick(id);
        Assert.True(joystick is not null, "the virtual pad does not open: " + SDL_GetError());
        return new VirtualPad(id, joystick);
    }

    public void Button(SDL_GamepadButton button, bool down)
    {
        SDL_SetJoystickVirtualButton(joystick, (int)button, down);
        SDL_UpdateJoysticks();
    }

    /// <summary>A trigger 0..1 (SDL's triggers run 0..32767).</summary>
    public void Trigger(SDL_GamepadAxis axis, float amount)
    {
        SDL_SetJoystickVirtualAxis(joystick, (int)axis, (short)(amount * 32767));
        SDL_UpdateJoysticks();
    }

    /// <summary>Down and up again before the game's next frame reads the pad.</summary>
    public void Tap(SDL_GamepadButton button)
    {
        Button(button, true);
        Button(button, false);
    }

    /// <summary>Unplugs the pad (again: nothing).</summary>
    public void Dispose()
    {
        if (joystick is null)
        {
            return;
        }
        SDL_CloseJoystick(joystick);
        joystick = null;
        SDL_DetachVirtualJoystick(id);
        SDL_UpdateJoysticks();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool OnRumble(IntPtr userdata, ushort low, ushort high)
    {
        lastLow = low;
        Interlocked.Increment(ref rumbles);
        return true;
    }
}
