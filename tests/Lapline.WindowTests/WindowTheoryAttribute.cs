namespace Lapline.WindowTests;

/// <summary>A table of <see cref="WindowFactAttribute"/> cases: skipped, with the same reason, where there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.DisplayAvailable)
        {
            Skip = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run";
        }
    }
}
