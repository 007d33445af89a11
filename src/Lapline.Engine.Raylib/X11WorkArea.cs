using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The desktop's work area (the screen less panels and docks) as the window manager publishes it on X11, in the root
/// window's _NET_WORKAREA property. Absent without a window manager (a bare virtual screen) or off X11.
/// </summary>
internal static class X11WorkArea
{
    public static unsafe bool TryGet(out (int x, int y, int width, int height) area)
    {
        area = default;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib))
        {
            return false;
        }
        // The library stays loaded: the window library uses the same one, and unloading it under it breaks later windows.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(lib, "XDefaultRootWindow", out IntPtr root)
            || !NativeLibrary.TryGetExport(lib, "XInternAtom", out IntPtr intern)
            || !NativeLibrary.TryGetExport(lib, "XGetWindowProperty", out IntPtr getProperty)
            || !NativeLibrary.TryGetExport(lib, "XFree", out IntPtr free))
        {
            return false;
        }
        // A connection of its own, used and closed on the window's thread; no XInitThreads here: called once the window
        // library has spoken to Xlib, it is undefined (and crashed the process).
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        IntPtr atomName = Marshal.StringToCoTaskMemUTF8("_NET_WORKAREA");
        try
        {
            IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(text);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            try
            {
                nuint window = ((delegate* unmanaged<IntPtr, nuint>)root)(display);
                nuint atom = ((delegate* unmanaged<IntPtr, IntPtr, int, nuint>)intern)(display, atomName, 1);
                if (atom == 0)
                {
                    return false;
                }
                nuint actualType;
                int actualFormat;
                nuint count, after;
                IntPtr data;
                // XA_CARDINAL is 6; the first desktop's four values are enough.
                int status = ((delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, IntPtr*, int>)getProperty)(
                    display, window, atom, 0, 4, 0, 6, &actualType, &actualFormat, &count, &after, &data);
                if (status != 0 || data == IntPtr.Zero)
                {
                    return false;
                }
                try
                {
                    if (actualFormat != 32 || count < 4)
                    {
                        return false;
                    }
                    // Format 32 comes as C longs, one per value.
                    nint* v = (nint*)data;
                    area = ((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                    return area.width > 0 && area.height > 0;
                }
                finally
                {
                    _ = ((delegate* unmanaged<IntPtr, int>)free)(data);
                }
            }
            finally
            {
                _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
            Marshal.FreeCoTaskMem(atomName);
        }
    }
}
