using static Raylib_cs.Raylib;

namespace Lapline.Bench.Raylib;

/// <summary>The window's last drawn frame as RGBA bytes, rows top to bottom: for comparing two renderings of one frame.</summary>
public sealed class ScreenPixels
{
    private ScreenPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Reads the frame drawn last (call right after a pass of the loop, before anything else draws).</summary>
    public static unsafe ScreenPixels Read()
    {
        Raylib_cs.Image img = Lapline.Engine.Raylib.ScreenshotFile.LoadFrame();
        try
        {
            ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new ScreenPixels(img.Width, img.Height, bytes);
        }
        finally
        {
            UnloadImage(img);
        }
    }

    /// <summary>
    /// Pixels whose colour differs from <paramref name="other"/>'s in any channel by more than <paramref name="tolerance"/>,
    /// and the largest difference in any channel; sizes must match.
    /// </summary>
    public (int differing, int largest) Compare(ScreenPixels other, int tolerance)
    {
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException($"the frames differ in size: {Width}x{Height} and {other.Width}x{other.Height}");
        }
        int differing = 0, largest = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(Rgba[i] - other.Rgba[i]), Math.Max(Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]), Math.Abs(Rgba[i + 2] - other.Rgba[i + 2])));
            largest = Math.Max(largest, d);
            if (d > tolerance)
            {
                differing++;
            }
        }
        return (differing, largest);
    }

    /// <summary>The smallest rectangle (x, y, width, height) holding every pixel that differs by more than <paramref name="tolerance"/>; empty when none does.</summary>
    public (int x, int y, int width, int height) BoundsOfDifference(ScreenPixels other, int tolerance)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int i = 0; i < Rgba.Length && i < other.Rgba.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(Rgba[i] - other.Rgba[i]), Math.Max(Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]), Math.Abs(Rgba[i + 2] - other.Rgba[i + 2])));
            if (d > tolerance)
            {
                int x = i / 4 % Width, y = i / 4 / Width;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }
        return maxX < 0 ? default : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Writes the pixels as a PNG (for looking at the two renderings side by side).</summary>
    public unsafe void Save(string path)
    {
        fixed (byte* p = Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            ExportImage(img, path);
        }
    }
}
