using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Points the process's error stream (file descriptor 2) at /dev/null while a native call that prints its own lines
/// runs, and back after. Used only on the window's thread before the window exists, when nothing else writes there.
/// Where libc cannot be reached, nothing is silenced.
/// </summary>
internal readonly unsafe struct QuietErrorStream : IDisposable
{
    private const int ErrorStream = 2;
    private const int WriteOnly = 1;

    private readonly int saved;

    private QuietErrorStream(int saved) => this.saved = saved;

    public static QuietErrorStream Begin()
    {
        if (!Libc.Loaded)
        {
            return new QuietErrorStream(-1);
        }
        IntPtr path = Marshal.StringToCoTaskMemUTF8("/dev/null");
        try
        {
            int nothing = Libc.Open(path, WriteOnly);
            if (nothing < 0)
            {
                return new QuietErrorStream(-1);
            }
            int saved = Libc.Dup(ErrorStream);
            if (saved >= 0 && Libc.Dup2(nothing, ErrorStream) < 0)
            {
                _ = Libc.Close(saved);
                saved = -1;
            }
            _ = Libc.Close(nothing);
            return new QuietErrorStream(saved);
        }
        finally
        {
            Marshal.FreeCoTaskMem(path);
        }
    }

    public void Dispose()
    {
        if (saved >= 0)
        {
            _ = Libc.Dup2(saved, ErrorStream);
            _ = Libc.Close(saved);
        }
    }
}
