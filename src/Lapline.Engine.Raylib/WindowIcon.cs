using Lapline.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>Gives the open window its icon from a PNG file, once, right after the window opens.</summary>
internal static class WindowIcon
{
    public static void Set(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        if (!File.Exists(path))
        {
            Log.Warn($"window: no icon at {path}; the window keeps the system's default");
            return;
        }
        Image image = LoadImage(path);
        if (!IsImageValid(image))
        {
            Log.Warn($"window: {path} is not a readable PNG; the window keeps the system's default");
            return;
        }
        // The window system wants 8-bit RGBA pixels.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
