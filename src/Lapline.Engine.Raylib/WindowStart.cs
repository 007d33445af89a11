using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lapline.Engine.Raylib;

/// <summary>
/// raylib's window creation, made safe to fail. When its platform layer cannot start (the X server drops or refuses the
/// connection, no window or GL context can be made), raylib only logs a warning and goes on to set up its renderer
/// through GL functions that were never loaded, which kills the process with no message. Its log is watched while the
/// window is made: the first such warning ends the program with one line and the no-display exit code instead, before
/// the renderer is touched.
/// </summary>
internal static unsafe class WindowStart
{
    /// <summary>raylib's own words when its platform did not start, each followed by a jump through a null GL function.</summary>
    private static readonly string[] FatalWarnings =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
        // GLFW's own errors for a context that cannot be made (no API, no such version, no such pixel format): the
        // window is not made after them, and raylib crashes before it says so.
        "GLFW: Error: 65542 ",
        "GLFW: Error: 65543 ",
        "GLFW: Error: 65545 ",
    ];

    public static void InitWindow(int width, int height, string title)
    {
        // Warnings reach the callback only at this level; the usual quiet level is back as soon as the window is made.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogCallback(null);
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
    }

    /// <summary>The line for a platform that did not start, by raylib's warning; null for any other line.</summary>
    internal static string? FailureLine(string warning, string? display)
    {
        int fatal = Array.FindIndex(FatalWarnings, w => warning.StartsWith(w, StringComparison.Ordinal));
        return fatal switch
        {
            < 0 => null,
            0 => DisplayCheck.CannotOpenMessage(display),
            _ => $"Lapline could not make its window on the X display \"{display}\": it gave no OpenGL 3.3 context ({warning}). Check the graphics driver (Mesa's libgl1-mesa-dri on a virtual screen).",
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string line = Libc.Format(text, args);
        if (FailureLine(line, Environment.GetEnvironmentVariable("DISPLAY")) is { } failure)
        {
            Console.Error.WriteLine(failure);
            Console.Out.Flush();
            // Returning would let raylib call into GL; there is no way back from here but out of the process.
            Environment.Exit(RaylibHost.NoDisplayExitCode);
        }
        if (level >= (int)TraceLogLevel.Error)
        {
            Console.Error.WriteLine("raylib: " + line);
        }
    }
}
