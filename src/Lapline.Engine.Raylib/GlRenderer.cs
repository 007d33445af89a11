using System.Runtime.InteropServices;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The name of the GL renderer behind the open window (GL_RENDERER), read through the system's GL library, and whether
/// it is a software rasteriser, on which four-sample anti-aliasing costs a large share of every frame.
/// </summary>
public static class GlRenderer
{
    private const uint RendererName = 0x1F01;

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "swrast" };

    /// <summary>The renderer's name for the window's current GL context, or null when it cannot be read.</summary>
    public static unsafe string? Name()
    {
        if (!TryLoadGl(out IntPtr library) || !NativeLibrary.TryGetExport(library, "glGetString", out IntPtr address))
        {
            return null;
        }
        var getString = (delegate* unmanaged<uint, byte*>)address;
        byte* text = getString(RendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>Whether <paramref name="renderer"/> names a software rasteriser (llvmpipe, softpipe, SwiftShader).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (renderer is null)
        {
            return false;
        }
        foreach (string name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static bool TryLoadGl(out IntPtr library)
    {
        if (OperatingSystem.IsWindows())
        {
            return NativeLibrary.TryLoad("opengl32.dll", out library);
        }
        if (OperatingSystem.IsMacOS())
        {
            return NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out library);
        }
        return NativeLibrary.TryLoad("libGL.so.1", out library) || NativeLibrary.TryLoad("libGL.so", out library);
    }
}
