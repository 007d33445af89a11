using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The backend's one connection to the X server, beside the window library's own. The display check opens it before
/// the window (an X server with no client left resets itself, and a client that connects meanwhile is dropped; a probe
/// that hung up just before the window library connected made exactly that happen, so this one stays connected), and
/// the window keeps it while open for what the backend asks the server itself: the work area, the keyboard's labels,
/// the pointer's button events. Used on the window's thread only.
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    /// <summary>How often a failed open is tried again, and how long apart: a server in the middle of a reset answers soon after.</summary>
    private const int Attempts = 5;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(60);

    private X11Connection(X11Library lib, IntPtr display)
    {
        Lib = lib;
        Display = display;
    }

    public X11Library Lib { get; }

    /// <summary>The Xlib display; zero once disposed.</summary>
    public IntPtr Display { get; private set; }

    public nuint RootWindow => Lib.DefaultRootWindow(Display);

    /// <summary>
    /// Opens <paramref name="name"/>, trying again a few times; null with <paramref name="libraryFound"/> false when
    /// there is no libX11 to ask, null with it true when the server cannot be reached or refuses this client. Xlib is
    /// made thread-safe first when <paramref name="beforeWindowLibrary"/> (as the window library makes it later);
    /// called once the window library has spoken to Xlib, that is undefined (and crashed the process).
    /// </summary>
    public static X11Connection? Open(string name, bool beforeWindowLibrary, out bool libraryFound)
    {
        X11Library? lib = X11Library.Instance;
        libraryFound = lib is not null;
        if (lib is null)
        {
            return null;
        }
        if (beforeWindowLibrary)
        {
            lib.MakeThreadSafe();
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
                    display = lib.OpenDisplay(text);
                }
                if (display != IntPtr.Zero)
                {
                    return new X11Connection(lib, display);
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

    /// <summary>The atom named <paramref name="name"/> when the server has it (0 when not).</summary>
    public nuint ExistingAtom(string name)
    {
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return Lib.InternAtom(Display, text, 1);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    public void Dispose()
    {
        if (Display != IntPtr.Zero)
        {
            _ = Lib.CloseDisplay(Display);
            Display = IntPtr.Zero;
        }
    }
}
