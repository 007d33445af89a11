using System.Runtime.InteropServices;
using Lapline.Engine.Core;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The primary mouse button's raw presses and releases from XInput2 (XI_RawButtonPress and XI_RawButtonRelease, selected
/// on the root window: any number of clients may, unlike the core button events of the game's window, which the window
/// library already holds), read on the backend's own X connection every frame into <see cref="ShortClicks"/>. Absent
/// off X11; where the server or libXi has no XInput2, one log line and the pointer is raylib's alone.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;

    /// <summary>An XEvent: a union of 24 C longs.</summary>
    private const int EventSize = 24 * 8;

    private readonly X11Connection x11;
    private readonly int opcode;
    private readonly int physicalPrimary;
    private byte* ev;

    private X11RawButtons(X11Connection x11, int opcode, int physicalPrimary)
    {
        this.x11 = x11;
        this.opcode = opcode;
        this.physicalPrimary = physicalPrimary;
        ev = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>Selects the raw button events on <paramref name="x11"/>; null (one log line on X11) where there are none.</summary>
    public static X11RawButtons? Open(X11Connection? x11)
    {
        if (x11 is null || x11.Display == IntPtr.Zero)
        {
            return null;
        }
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || IntPtr.Size != 8)
        {
            return null;
        }
        X11Library lib = x11.Lib;
        int opcode, firstEvent, firstError;
        IntPtr name = Marshal.StringToCoTaskMemUTF8("XInputExtension");
        bool extension;
        try
        {
            extension = lib.QueryExtension(x11.Display, name, &opcode, &firstEvent, &firstError) != 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        int major = 2, minor = 2;
        if (!lib.HasXInput2 || !extension || lib.XIQueryVersion(x11.Display, &major, &minor) != 0 || major < 2)
        {
            Log.Info($"input: no XInput2 ({(lib.HasXInput2 ? "the X server lacks it" : "libXi.so.6 not found")}); a click shorter than a frame can be lost");
            return null;
        }
        // XIEventMask: the device, the mask's length in bytes and a pointer to it; bits by event type.
        byte* bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        byte* mask = stackalloc byte[16];
        *(int*)mask = AllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        if (lib.XISelectEvents(x11.Display, x11.RootWindow, mask, 1) != 0)
        {
            Log.Info("input: the X server refused the raw button events; a click shorter than a frame can be lost");
            return null;
        }
        _ = lib.Flush(x11.Display);
        // Raw events carry the button before the pointer's button map: on a mouse set up left-handed the primary
        // (left, to the window library) button is the physical right one.
        byte* map = stackalloc byte[32];
        int buttons = lib.GetPointerMapping(x11.Display, map, 32);
        int primary = PrimaryButton;
        for (int i = 0; i < buttons; i++)
        {
            if (map[i] == PrimaryButton)
            {
                primary = i + 1;
                break;
            }
        }
        return new X11RawButtons(x11, opcode, primary);
    }

    /// <summary>
    /// Feeds every primary-button press and release since the last call into <paramref name="clicks"/>, in order; a press
    /// counts when <paramref name="countable"/> (the window has the focus, the pointer is inside it).
    /// </summary>
    public void Read(ShortClicks clicks, bool countable, bool downNow)
    {
        if (ev is null || x11.Display == IntPtr.Zero)
        {
            return;
        }
        X11Library lib = x11.Lib;
        IntPtr display = x11.Display;
        while (lib.Pending(display) > 0)
        {
            _ = lib.NextEvent(display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (LP64).
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || lib.GetEventData(display, ev) == 0)
            {
                continue;
            }
            int type = *(int*)(ev + 36);
            byte* data = *(byte**)(ev + 48);
            // XIRawEvent: the physical button's number (detail) at 56.
            if (data is not null && *(int*)(data + 56) == physicalPrimary)
            {
                if (type == RawButtonPress)
                {
                    clicks.Press(countable, downNow);
                }
                else if (type == RawButtonRelease)
                {
                    clicks.Release();
                }
            }
            lib.FreeEventData(display, ev);
        }
    }

    public void Dispose()
    {
        if (ev is not null)
        {
            NativeMemory.Free(ev);
            ev = null;
        }
    }
}
