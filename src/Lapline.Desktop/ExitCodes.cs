using Lapline.Engine.Raylib;
using Lapline.Flow;

namespace Lapline.Desktop;

/// <summary>What the program's exit code tells a launcher or a script: one code per kind of start that cannot go on.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The cipher settings file beside the program is missing or unreadable, or makes no cipher.</summary>
    public const int NoCipherSettings = 1;

    /// <summary>No display to open the window on, or the window could not be opened.</summary>
    public const int NoDisplay = RaylibHost.NoDisplayExitCode;

    /// <summary>The level could not be set up.</summary>
    public const int CannotRun = GameManager.CannotRunExitCode;

    /// <summary>The screenshot asked for could not be written.</summary>
    public const int ScreenshotFailed = RaylibHost.ScreenshotFailedExitCode;

    /// <summary>A system library the game needs (OpenGL, X11, OpenSSL) is not installed.</summary>
    public const int MissingLibrary = 5;

    /// <summary>A command line the game cannot run with; the BSD convention's EX_USAGE, clear of the codes above.</summary>
    public const int Usage = 64;

    /// <summary>Every code with what it means, in the order the help lists them.</summary>
    public static readonly (int code, string meaning)[] All =
    {
        (Ok, "the game ran and was closed, or printed its help or version"),
        (NoCipherSettings, "lapline.crypto.json beside the program is missing or unreadable"),
        (NoDisplay, "no display to open the window on, or the window could not be opened"),
        (CannotRun, "the level could not be set up"),
        (ScreenshotFailed, "the --screenshot file could not be written"),
        (MissingLibrary, "a system library the game needs is not installed (the line names it)"),
        (Usage, "a bad option (the line says which)"),
    };
}
