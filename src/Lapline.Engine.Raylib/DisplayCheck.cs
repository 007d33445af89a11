namespace Lapline.Engine.Raylib;

/// <summary>
/// Tells, before touching the graphics library, whether a window can be opened at all. The window library speaks X11
/// only, and it crashes the process (rather than failing) when the X server it is pointed at does not answer or
/// refuses it, so the server is asked first, through a real connection that is kept until the window is made.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Lapline needs a screen to open its window on, and found none (DISPLAY is not set): start it from your desktop, not from a remote or text-only login." + DeveloperHint;

    /// <summary>The tail of each no-display line, for a developer on a machine with no screen at all.</summary>
    private const string DeveloperHint = " (Developers: the README's \"Options\" section says how to run it on a virtual screen.)";

    // The connection the check opened, held until the window takes it over (see X11Connection).
    private static X11Connection? held;
    private static readonly Lock HeldLock = new();

    /// <summary>
    /// What is wrong with the display, in one line for the console; null when a window can be opened. A display that
    /// opened stays connected until <see cref="Release"/> or until the window takes it over (<see cref="TakeHeld"/>), so the server never resets
    /// between this check and the window library's own connection; checking again while it is held asks nothing.
    /// </summary>
    public static string? Problem() => Problem(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        Hold);

    /// <summary>Closes the connection the check holds, once the window library has its own (or will not need one).</summary>
    public static void Release()
    {
        lock (HeldLock)
        {
            held?.Dispose();
            held = null;
        }
    }

    /// <summary>
    /// Hands the connection the check holds to the window, which keeps it while open (null when none is held: off X11,
    /// no libX11); the check holds none after.
    /// </summary>
    internal static X11Connection? TakeHeld()
    {
        lock (HeldLock)
        {
            X11Connection? c = held;
            held = null;
            return c;
        }
    }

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
                : $"Lapline draws through X11, and this Wayland desktop ({wayland}) names no X display (DISPLAY is not set). Turn on XWayland in your desktop's settings." + DeveloperHint;
        }
        // Null: no X library to ask. The window library needs the same one, so it will fail on its own terms.
        return canOpenX(display) == false ? CannotOpenMessage(display) : null;
    }

    /// <summary>The line for an X display that does not answer or does not let this program in.</summary>
    public static string CannotOpenMessage(string? display) =>
        $"Lapline could not open the X display \"{display}\" named by DISPLAY: no X server answers there, or it does not let this program in (check XAUTHORITY when running as another user). Start it from your desktop session, or set DISPLAY to a screen that is running." + DeveloperHint;

    /// <summary>False on Linux when no display can be opened (the connection is not kept).</summary>
    public static bool DisplayAvailable()
    {
        bool available = Problem() is null;
        Release();
        return available;
    }

    /// <summary>Opens <paramref name="name"/> and keeps it open; true when it is (or already was) open, null without libX11.</summary>
    private static bool? Hold(string name)
    {
        lock (HeldLock)
        {
            if (held is not null)
            {
                return true;
            }
            held = X11Connection.Open(name, beforeWindowLibrary: true, out bool libraryFound);
            return held is not null ? true : libraryFound ? false : null;
        }
    }
}
