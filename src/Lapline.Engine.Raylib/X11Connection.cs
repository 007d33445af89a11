using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// A real connection to the X server, opened through libX11 and held until the window library has made its own. An
/// X server with no client left resets itself, and a client that connects meanwhile is dropped; a probe that connects
/// and hangs up just before the window library connects made exactly that happen, so this one stays connected.
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    /// <summary>How often a failed open is tried again, and how long apart: a server in the middle of a reset answers soon after.</summary>
    private const int Attempts = 5;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(60);

    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr display;

    private X11Connection(IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>
    /// Opens <paramref name="name"/>, trying again a few times; null with <paramref name="libraryFound"/> false when
    /// there is no libX11 to ask, null with it true when the server cannot be reached or refuses this client.
    /// </summary>
    public static X11Connection? Open(string name, out bool libraryFound)
    {
        libraryFound = false;
        // The library stays loaded: the window library uses the same one.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
        {
            return null;
        }
        libraryFound = true;
        // Made thread-safe before its first display, as the window library makes it later (a second call does nothing).
        if (NativeLibrary.TryGetExport(lib, "XInitThreads", out IntPtr initThreads))
        {
            _ = ((delegate* unmanaged<int>)initThreads)();
        }
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                IntPtr display;
                // libX11 prints the server's refusal to the error stream on every try; the caller says it once, in its own words.
                using (QuietErrorStream.Begin())
                {
                    display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(text);
                }
                if (display != IntPtr.Zero)
                {
                    return new X11Connection(display, (delegate* unmanaged<IntPtr, int>)close);
                }
                if (attempt == Attempts)
                {
                    return null;
                }
                Thread.Sleep(RetryDelay);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = close(display);
            display = IntPtr.Zero;
        }
    }
}
