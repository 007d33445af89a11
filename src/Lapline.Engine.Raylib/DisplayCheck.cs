namespace Lapline.Engine.Raylib;

/// <summary>Tells, before touching the graphics library, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Lapline needs a display to open its window, and none was found. On a headless Linux machine run it under a virtual screen: xvfb-run -a dotnet run --project src/Lapline.Desktop";

    /// <summary>False on Linux when neither an X11 nor a Wayland display is named in the environment.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
