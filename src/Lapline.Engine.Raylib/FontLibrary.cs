using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The friendly bold font of the UI: DejaVu Sans Bold, loaded large and filtered so it stays smooth when scaled. The game
/// ships it (with its licence) in the fonts folder beside the program (in a macOS bundle, in Contents/Resources; see
/// <see cref="ShippedFiles"/>), tried first on every OS; then the system's copy (the fonts-dejavu-core package on Debian). Without either, raylib's own font, with one console line saying so.
/// LAPLINE_FONT names another TTF file and wins over both.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales from it.</summary>
    public const int BaseSize = 64;

    /// <summary>Where the game's own copy lives, relative to the folder of its shipped files.</summary>
    public static readonly string BundledPath = Path.Combine("fonts", "DejaVuSans-Bold.ttf");

    private static readonly string[] Candidates =
    {
        ShippedFiles.PathOf(BundledPath),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
    };

    private readonly bool owned;

    public FontLibrary()
    {
        string? path = Find(out string looked);
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            Font f = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (IsFontValid(f) && f.GlyphCount > 0 && f.Texture.Id != GetFontDefault().Texture.Id)
            {
                f = WithWhiteBlock(f);
                Font = f;
                owned = true;
                IsFallback = false;
                return;
            }
            looked = path + " (unreadable)";
        }
        Font = GetFontDefault();
        IsFallback = true;
        Log.Warn($"font: DejaVuSans-Bold.ttf not found ({looked}); using raylib's built-in font");
    }

    public Font Font { get; }

    public bool IsFallback { get; }

    /// <summary>
    /// Adds a block of white pixels under the glyph atlas and makes it raylib's texture for shapes, so rounded
    /// rectangles, rings and texts all come from one texture and the UI draws in one batch instead of one per switch.
    /// </summary>
    private static Font WithWhiteBlock(Font f)
    {
        Image atlas = LoadImageFromTexture(f.Texture);
        int w = atlas.Width, h = atlas.Height;
        ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        // A clear gap first, so filtering at a glyph's edge never picks up the white.
        ImageResizeCanvas(ref atlas, w, h + 12, 0, 0, new Raylib_cs.Color(255, 255, 255, 0));
        ImageDrawRectangle(ref atlas, 0, h + 4, 8, 8, new Raylib_cs.Color(255, 255, 255, 255));
        Texture2D tex = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        UnloadTexture(f.Texture);
        f.Texture = tex;
        // Well inside the block, so filtering never reaches a glyph.
        SetShapesTexture(tex, new Rectangle(2, h + 6, 4, 4));
        return f;
    }

    /// <summary>Spacing between letters for a size in pixels.</summary>
    public float Spacing(float size) => IsFallback ? size / 10f : size * 0.02f;

    public Vector2 Measure(string text, float size) => MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        DrawTextEx(Font, text, position, size, Spacing(size), color);

    private static string? Find(out string looked)
    {
        string? chosen = Environment.GetEnvironmentVariable("LAPLINE_FONT");
        if (!string.IsNullOrEmpty(chosen))
        {
            looked = chosen;
            return File.Exists(chosen) ? chosen : null;
        }
        foreach (string c in Candidates)
        {
            if (File.Exists(c))
            {
                looked = c;
                return c;
            }
        }
        looked = "looked beside the program and in the system's font folders";
        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned)
        {
            SetShapesTexture(default, default);
            UnloadFont(Font);
        }
    }
}
