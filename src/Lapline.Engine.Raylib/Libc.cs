using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>The few C library calls the window start needs, found at run time; <see cref="Loaded"/> false off Linux and BSD.</summary>
internal static unsafe class Libc
{
    public static readonly bool Loaded;
    public static readonly delegate* unmanaged<IntPtr, int, int> Open;
    public static readonly delegate* unmanaged<int, int> Dup;
    public static readonly delegate* unmanaged<int, int, int> Dup2;
    public static readonly delegate* unmanaged<int, int> Close;
    public static readonly delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> Vsnprintf;

    static Libc()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            || (!NativeLibrary.TryLoad("libc.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libc.so.7", out lib)))
        {
            return;
        }
        if (!NativeLibrary.TryGetExport(lib, "open", out IntPtr open)
            || !NativeLibrary.TryGetExport(lib, "dup", out IntPtr dup)
            || !NativeLibrary.TryGetExport(lib, "dup2", out IntPtr dup2)
            || !NativeLibrary.TryGetExport(lib, "close", out IntPtr close)
            || !NativeLibrary.TryGetExport(lib, "vsnprintf", out IntPtr vsnprintf))
        {
            return;
        }
        Open = (delegate* unmanaged<IntPtr, int, int>)open;
        Dup = (delegate* unmanaged<int, int>)dup;
        Dup2 = (delegate* unmanaged<int, int, int>)dup2;
        Close = (delegate* unmanaged<int, int>)close;
        Vsnprintf = (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)vsnprintf;
        Loaded = true;
    }

    /// <summary>A C log line with its arguments filled in (a va_list from the caller); the bare format where libc is not at hand.</summary>
    public static string Format(sbyte* format, sbyte* args)
    {
        if (!Loaded)
        {
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        const int Size = 512;
        byte* buffer = stackalloc byte[Size];
        int n = Vsnprintf(buffer, Size, format, args);
        return n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }
}
