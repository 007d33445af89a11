namespace Lapline.WindowTests;

/// <summary>
/// A test that opens the game's real window. Where this process has no display (no X11 or Wayland display named in the
/// environment) it is reported as skipped with that reason; run the suite under xvfb-run to include it. The check is
/// made when the tests are discovered, in the process that runs them, so the reported reason is the real one.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.DisplayAvailable)
        {
            Skip = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run";
        }
    }
}
