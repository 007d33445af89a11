using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Tells, before touching the graphics library, whether a window can be opened at all. The window library speaks X11
/// only, and it crashes the process (rather than failing) when the X server it is pointed at does not answer, so the
/// display is opened and closed once here first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Lapline needs a display to open its window, and none was found (DISPLAY is not set). On a headless Linux machine run it under a virtual screen: xvfb-run -a dotnet run --project src/Lapline.Desktop";

    /// <summary>What is wrong with the display, in one line for the console; null when a window can be opened.</summary>
    public static string? Problem() => Problem(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        static name => X11.CanOpen(name));

    /// <summary>The same check with the environment and the X server probe given (tests).</summary>
    internal static string? Problem(string? display, string? wayland, Func<string, bool?> canOpenX)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? NoDisplayMessage
                : $"Lapline draws through X11, and this Wayland desktop ({wayland}) names no X display (DISPLAY is not set). Turn on XWayland, or run it under a virtual screen: xvfb-run -a dotnet run --project src/Lapline.Desktop";
        }
        // Null: no X library to ask. The window library needs the same one, so it will fail on its own terms.
        return canOpenX(display) == false
            ? $"Lapline could not open the X display \"{display}\" named by DISPLAY: no X server answers there. Start one, fix DISPLAY, or run it under a virtual screen: xvfb-run -a dotnet run --project src/Lapline.Desktop"
            : null;
    }

    /// <summary>False on Linux when no display can be opened.</summary>
    public static bool DisplayAvailable() => Problem() is null;

    /// <summary>Opens and closes an X display through the system's X library, loaded only for this.</summary>
    private static class X11
    {
        public static unsafe bool? CanOpen(string name)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            {
                return null;
            }
            // The library stays loaded: the window library uses the same one, and unloading it under it breaks later windows.
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            {
                return null;
            }
            IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(text);
                if (display == IntPtr.Zero)
                {
                    return false;
                }
                _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(text);
            }
        }
    }
}
