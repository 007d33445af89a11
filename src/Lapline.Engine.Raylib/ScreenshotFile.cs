using Lapline.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>Writes the window's last drawn frame to a PNG file.</summary>
internal static class ScreenshotFile
{
    /// <summary>
    /// The frame drawn last, at the window's full pixel size, RGBA, rows top to bottom (free it with UnloadImage).
    /// raylib's own LoadImageFromScreen multiplies the window's size by the display scale, which is right only in its
    /// HiDPI mode: the window here is sized in pixels, so it would read past the frame at any scale above 1.
    /// </summary>
    public static unsafe Image LoadFrame()
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>
    /// Writes the last drawn frame as a PNG to <paramref name="path"/> (folders made as needed); false after one console
    /// line when the path cannot take it (a folder that cannot be made, no permission, not a valid path).
    /// </summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot: could not write {path} ({e.Message})");
            return false;
        }
        Image img = LoadFrame();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (!ok)
        {
            Log.Error($"screenshot: could not write {full}");
        }
        return ok;
    }
}
