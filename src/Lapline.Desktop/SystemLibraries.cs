using System.Runtime.InteropServices;

namespace Lapline.Desktop;

/// <summary>
/// The system libraries the Linux game opens at run time, checked before anything needs them: the window library opens
/// OpenGL and X11 itself and crashes without them, and .NET aborts the process on the first save without OpenSSL.
/// ICU is optional: without it the game formats numbers the invariant way instead of aborting.
/// </summary>
internal static class SystemLibraries
{
    /// <summary>Each needed library: the file names that will do (any one), what it is for, and its Debian package.</summary>
    private static readonly (string[] names, string what, string package)[] Needed =
    {
        (new[] { "libGL.so.1" }, "OpenGL", "libgl1"),
        (new[] { "libX11.so.6" }, "X11", "libx11-6"),
        (new[] { "libXrandr.so.2" }, "X11 RandR", "libxrandr2"),
        (new[] { "libXi.so.6" }, "X11 input", "libxi6"),
        (new[] { "libXcursor.so.1" }, "X11 cursors", "libxcursor1"),
        (new[] { "libXinerama.so.1" }, "X11 Xinerama", "libxinerama1"),
        (new[] { "libssl.so.3", "libssl.so.1.1" }, "OpenSSL, for the saves' cipher", "libssl3"),
    };

    /// <summary>One line naming every missing library and its package; null when all are there (and off Linux).</summary>
    public static string? Problem() => OperatingSystem.IsLinux() ? Problem(CanLoad) : null;

    /// <summary>The same check with the loader given (tests).</summary>
    internal static string? Problem(Func<string, bool> canLoad)
    {
        var missing = new List<(string name, string what, string package)>();
        foreach ((string[] names, string what, string package) in Needed)
        {
            if (!names.Any(canLoad))
            {
                missing.Add((names[0], what, package));
            }
        }
        if (missing.Count == 0)
        {
            return null;
        }
        return "Lapline cannot start: this system lacks "
            + string.Join(", ", missing.Select(m => $"{m.name} ({m.what})"))
            + ". Install " + string.Join(' ', missing.Select(m => m.package))
            + " (Debian and Ubuntu names; the README lists every library the game needs).";
    }

    /// <summary>
    /// Turns on .NET's invariant globalisation when no ICU library can be found, before anything formats a number:
    /// without ICU the runtime would abort the process at the first culture it needs. Linux only (Windows and macOS
    /// ship ICU themselves).
    /// </summary>
    public static bool UseInvariantCultureWithoutIcu()
    {
        if (!OperatingSystem.IsLinux() || AppContext.TryGetSwitch("System.Globalization.Invariant", out bool on) && on)
        {
            return false;
        }
        if (CanLoad("libicuuc.so"))
        {
            return false;
        }
        // The runtime looks for a numbered ICU; these are the versions distributions ship and will ship.
        for (int version = 90; version >= 50; version--)
        {
            if (CanLoad($"libicuuc.so.{version}"))
            {
                return false;
            }
        }
        AppContext.SetSwitch("System.Globalization.Invariant", true);
        return true;
    }

    /// <summary>
    /// Whether the library loads. A library found stays loaded: the window library and the runtime open the same ones
    /// moments later, and unloading OpenGL's dispatch library between the two is a risk taken for nothing.
    /// </summary>
    private static bool CanLoad(string name) => NativeLibrary.TryLoad(name, out _);
}
