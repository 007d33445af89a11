using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Hands the draws recorded so far to the GPU (glFlush) so it works on them while the frame goes on. A software
/// rasteriser such as Mesa's llvmpipe only starts rasterising at a flush or at the buffer swap, so a busy frame left
/// alone is recorded on one thread and then rasterised while the game waits; a few flushes through the solid pass let
/// its threads rasterise the first part while the rest is recorded. On a hardware driver a flush costs next to nothing.
/// The picture does not change: a flush only starts work sooner.
/// </summary>
internal static unsafe class GpuSubmit
{
    // Where raylib's GL loader keeps the function. It is read at every call: each window the loader opens fills it in
    // again, and the GL library behind the old value may have been unloaded with the last window.
    private static IntPtr* loaderSlot;
    // The system GL library's own export, held loaded by us, for a raylib that keeps its loader to itself.
    private static delegate* unmanaged<void> direct;
    private static bool resolved;

    /// <summary>Whether a flush function was found (false before the first call, or with no GL library to be found).</summary>
    public static bool Available => (loaderSlot != null && *loaderSlot != IntPtr.Zero) || direct != null;

    /// <summary>Starts the GPU on what has been drawn so far; does nothing where no flush function could be found.</summary>
    public static void Flush()
    {
        if (!resolved)
        {
            Resolve();
        }
        if (loaderSlot != null)
        {
            IntPtr fn = *loaderSlot;
            if (fn != IntPtr.Zero)
            {
                ((delegate* unmanaged<void>)fn)();
            }
        }
        else if (direct != null)
        {
            direct();
        }
    }

    private static void Resolve()
    {
        resolved = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out IntPtr slot))
        {
            loaderSlot = (IntPtr*)slot;
            return;
        }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out IntPtr gl) && NativeLibrary.TryGetExport(gl, "glFlush", out IntPtr fn))
        {
            direct = (delegate* unmanaged<void>)fn;
        }
    }
}
