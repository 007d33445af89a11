using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>Sizes and places the window on the screen it opened on, and reads back where it is.</summary>
internal static class WindowPlacer
{
    /// <summary>Sizes and places the hidden window: where it was last time, else fitted to the work area; true when it was full screen.</summary>
    public static bool Place(WindowPlacement? saved, X11Connection? x11)
    {
        (int x, int y, int width, int height) work = WorkArea(x11);
        if (saved is { } last)
        {
            WindowPlacement p = WindowFit.Restore(last, work);
            SetWindowSize(p.Width, p.Height);
            SetWindowPosition(p.X, p.Y);
            return p.Fullscreen;
        }
        (int w, int h) = WindowFit.FirstWindow(work.width, work.height);
        SetWindowSize(w, h);
        SetWindowPosition(work.x + (work.width - w) / 2, work.y + (work.height - h) / 2);
        return false;
    }

    /// <summary>Sizes the hidden window for <paramref name="width"/> x <paramref name="height"/> logical pixels at <paramref name="scale"/> and centres it on the work area.</summary>
    public static void PlaceScaled(int width, int height, float scale, X11Connection? x11)
    {
        (int x, int y, int width, int height) work = WorkArea(x11);
        (int w, int h) = WindowFit.Scaled(width, height, scale, work.width, work.height);
        SetWindowSize(w, h);
        SetWindowPosition(work.x + Math.Max(0, (work.width - w) / 2), work.y + Math.Max(0, (work.height - h) / 2));
    }

    /// <summary>Where the window is now and how big, as a windowed place.</summary>
    public static WindowPlacement Current()
    {
        System.Numerics.Vector2 at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), false);
    }

    /// <summary>The work area of the monitor the window opened on: the window manager's, cut to the monitor, or the whole monitor.</summary>
    private static (int x, int y, int width, int height) WorkArea(X11Connection? x11)
    {
        int m = GetCurrentMonitor();
        System.Numerics.Vector2 at = GetMonitorPosition(m);
        (int x, int y, int width, int height) mon = ((int)at.X, (int)at.Y, GetMonitorWidth(m), GetMonitorHeight(m));
        if (mon.width <= 0 || mon.height <= 0)
        {
            mon = (0, 0, Math.Max(HostOptions.MinWidth, GetScreenWidth()), Math.Max(HostOptions.MinHeight, GetScreenHeight()));
        }
        if (X11WorkArea.TryGet(x11, out var wa))
        {
            int x0 = Math.Max(mon.x, wa.x), y0 = Math.Max(mon.y, wa.y);
            int x1 = Math.Min(mon.x + mon.width, wa.x + wa.width), y1 = Math.Min(mon.y + mon.height, wa.y + wa.height);
            if (x1 - x0 >= HostOptions.MinWidth && y1 - y0 >= HostOptions.MinHeight)
            {
                return (x0, y0, x1 - x0, y1 - y0);
            }
        }
        return mon;
    }
}
