/*
 * Decodes a screenshot file into one RGBA byte array so that tests can probe, count and compare
 * its pixels. Read walks the chunks, joins the compressed data, inflates it and undoes each row's
 * filter, with Paeth for one filter kind, then hands the array to the private constructor. The
 * indexer, Near, Count and DistinctColours read that array, leave alpha out and change nothing, so
 * they can run in any order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lapline.Engine.Core;

namespace Lapline.WindowTests;

/// <summary>A decoded PNG (8-bit RGB or RGBA, not interlaced: what the game's screenshots are), read pixel by pixel.</summary>
internal sealed class Png
{
    private readonly byte[] rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Callers keep x below Width: the index is checked only against the whole array, so x = Width
    /// would give the next row's first pixel.
    /// </summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new NotSupportedException("only 8-bit RGB or RGBA, not interlaced");
                }
                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                // PNG may split one zlib stream over several IDAT chunks, so they are joined in
                // file order before inflating.
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each around the data: 13 data bytes move on
            // by 25.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        // Each row has one filter byte before its pixels, so 100 RGB pixels take 301 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var pixels = new byte[width * height * 4];
        // Stays zero for the first row, which has none above it.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The left byte is already unfiltered, so a row must be decoded from left to
                // right.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // Sums wrap at 256, as PNG filters require: 250 + 10 gives 4.
                cur[i] = filter switch
                {
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = cur[x * bpp];
                pixels[o + 1] = cur[x * bpp + 1];
                pixels[o + 2] = cur[x * bpp + 2];
                pixels[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20 and 15 give p
        // = 15, so c.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Pixels within <paramref name="tolerance"/> (per channel) of a colour given as 0..1 floats.</summary>
    public bool Near(int x, int y, Lapline.Engine.Core.Color c, int tolerance = 10)
    {
        (byte r, byte g, byte b) = this[x, y];
        // With tolerance 10, a channel of 0.5 (127.5) accepts 118 to 137.
        return Math.Abs(r - c.r * 255) <= tolerance && Math.Abs(g - c.g * 255) <= tolerance && Math.Abs(b - c.b * 255) <= tolerance;
    }

    /// <summary>
    /// The right and bottom bounds are exclusive and clipped to the image; an empty rectangle
    /// counts 0.
    /// </summary>
    public int Count(Func<byte, byte, byte, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                (byte r, byte g, byte b) = this[x, y];
                if (match(r, g, b))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        }
        return set.Count;
    }
}
