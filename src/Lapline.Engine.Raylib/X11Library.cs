using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// libX11, loaded once for the whole backend, with the calls the backend makes itself (the display check, the work area,
/// the keyboard's labels, the pointer's button events), and libXi's two calls for XInput2 where it is installed. It stays
/// loaded: the window library uses the same one, and unloading it under it breaks later windows. Null
/// (<see cref="Instance"/>) off X11 or where libX11 or one of its calls is missing.
/// </summary>
internal sealed unsafe class X11Library
{
    private static readonly Lazy<X11Library?> Loaded = new(Load);

    private X11Library(IntPtr handle) => Handle = handle;

    public static X11Library? Instance => Loaded.Value;

    public IntPtr Handle { get; }

    public delegate* unmanaged<IntPtr, IntPtr> OpenDisplay { get; private init; }
    public delegate* unmanaged<IntPtr, int> CloseDisplay { get; private init; }
    public delegate* unmanaged<int> InitThreads { get; private init; }
    public delegate* unmanaged<IntPtr, nuint> DefaultRootWindow { get; private init; }
    public delegate* unmanaged<IntPtr, IntPtr, int, nuint> InternAtom { get; private init; }
    public delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, IntPtr*, int> GetWindowProperty { get; private init; }
    public delegate* unmanaged<IntPtr, int> Free { get; private init; }
    public delegate* unmanaged<IntPtr, byte, int, int, nuint> KeycodeToKeysym { get; private init; }
    public delegate* unmanaged<IntPtr, uint, byte*, int> KeyboardState { get; private init; }
    public delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int> QueryExtension { get; private init; }
    public delegate* unmanaged<IntPtr, int> Pending { get; private init; }
    public delegate* unmanaged<IntPtr, byte*, int> NextEvent { get; private init; }
    public delegate* unmanaged<IntPtr, byte*, int> GetEventData { get; private init; }
    public delegate* unmanaged<IntPtr, byte*, void> FreeEventData { get; private init; }
    public delegate* unmanaged<IntPtr, int> Flush { get; private init; }
    public delegate* unmanaged<IntPtr, byte*, int, int> GetPointerMapping { get; private init; }

    /// <summary>Whether libXi is there: <see cref="XIQueryVersion"/> and <see cref="XISelectEvents"/> may be called.</summary>
    public bool HasXInput2 { get; private init; }
    public delegate* unmanaged<IntPtr, int*, int*, int> XIQueryVersion { get; private init; }
    public delegate* unmanaged<IntPtr, nuint, byte*, int, int> XISelectEvents { get; private init; }

    /// <summary>Makes Xlib thread-safe: only before its first display is opened anywhere in the process (a second call does nothing).</summary>
    public void MakeThreadSafe() => _ = InitThreads();

    private static X11Library? Load()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib))
        {
            return null;
        }
        // Optional: without it, only a click shorter than a frame goes unseen.
        IntPtr query = 0, select = 0;
        bool xi = NativeLibrary.TryLoad("libXi.so.6", out IntPtr xiLib)
            && NativeLibrary.TryGetExport(xiLib, "XIQueryVersion", out query)
            && NativeLibrary.TryGetExport(xiLib, "XISelectEvents", out select);
        try
        {
            return new X11Library(lib)
            {
                HasXInput2 = xi,
                XIQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)query,
                XISelectEvents = (delegate* unmanaged<IntPtr, nuint, byte*, int, int>)select,
                OpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export(lib, "XOpenDisplay"),
                CloseDisplay = (delegate* unmanaged<IntPtr, int>)Export(lib, "XCloseDisplay"),
                InitThreads = (delegate* unmanaged<int>)Export(lib, "XInitThreads"),
                DefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)Export(lib, "XDefaultRootWindow"),
                InternAtom = (delegate* unmanaged<IntPtr, IntPtr, int, nuint>)Export(lib, "XInternAtom"),
                GetWindowProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, IntPtr*, int>)Export(lib, "XGetWindowProperty"),
                Free = (delegate* unmanaged<IntPtr, int>)Export(lib, "XFree"),
                KeycodeToKeysym = (delegate* unmanaged<IntPtr, byte, int, int, nuint>)Export(lib, "XkbKeycodeToKeysym"),
                KeyboardState = (delegate* unmanaged<IntPtr, uint, byte*, int>)Export(lib, "XkbGetState"),
                QueryExtension = (delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)Export(lib, "XQueryExtension"),
                Pending = (delegate* unmanaged<IntPtr, int>)Export(lib, "XPending"),
                NextEvent = (delegate* unmanaged<IntPtr, byte*, int>)Export(lib, "XNextEvent"),
                GetEventData = (delegate* unmanaged<IntPtr, byte*, int>)Export(lib, "XGetEventData"),
                FreeEventData = (delegate* unmanaged<IntPtr, byte*, void>)Export(lib, "XFreeEventData"),
                Flush = (delegate* unmanaged<IntPtr, int>)Export(lib, "XFlush"),
                GetPointerMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)Export(lib, "XGetPointerMapping"),
            };
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static IntPtr Export(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out IntPtr f) ? f : throw new EntryPointNotFoundException(name);
}
