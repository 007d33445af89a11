namespace Lapline.Engine.Raylib;

/// <summary>
/// The desktop's work area (the screen less panels and docks) as the window manager publishes it on X11, in the root
/// window's _NET_WORKAREA property. Absent without a window manager (a bare virtual screen) or off X11.
/// </summary>
internal static class X11WorkArea
{
    public static unsafe bool TryGet(X11Connection? x11, out (int x, int y, int width, int height) area)
    {
        area = default;
        if (x11 is null || x11.Display == IntPtr.Zero)
        {
            return false;
        }
        X11Library lib = x11.Lib;
        nuint atom = x11.ExistingAtom("_NET_WORKAREA");
        if (atom == 0)
        {
            return false;
        }
        nuint actualType;
        int actualFormat;
        nuint count, after;
        IntPtr data;
        // XA_CARDINAL is 6; the first desktop's four values are enough.
        int status = lib.GetWindowProperty(x11.Display, x11.RootWindow, atom, 0, 4, 0, 6, &actualType, &actualFormat, &count, &after, &data);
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
            _ = lib.Free(data);
        }
    }
}
