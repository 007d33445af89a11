using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

/// <summary>
/// A 3D text rendered once into a texture, white letters over a soft dark shadow on a clear card, to be drawn as one
/// textured quad and tinted by the text's colour.
/// </summary>
internal sealed class TextTexture
{
    private const int Pad = 10;

    public readonly string text;
    public RenderTexture2D target;
    public Text3D owner = null!;
    public int lastFrame;
    public float aspect;
    public float heightScale;

    public TextTexture(FontLibrary fonts, string text)
    {
        this.text = text;
        float size = FontLibrary.BaseSize;
        Vector2 m = fonts.Measure(text, size);
        int w = Math.Max(8, (int)MathF.Ceiling(m.X) + Pad * 2), h = Math.Max(8, (int)MathF.Ceiling(m.Y) + Pad * 2);
        target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        BeginTextureMode(target);
        ClearBackground(new RColor(255, 255, 255, 0));
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
        fonts.Draw(text, new Vector2(Pad + 3, Pad + 4), size, new RColor(0, 0, 0, 110));
        fonts.Draw(text, new Vector2(Pad, Pad), size, new RColor(255, 255, 255, 255));
        EndBlendMode();
        EndTextureMode();
        aspect = w / (float)h;
        // fontSize is the letters' height: the texture is taller than the letters by its padding.
        heightScale = h / Math.Max(1f, m.Y);
    }

    public void Release()
    {
        if (target.Id != 0)
        {
            UnloadRenderTexture(target);
            target = default;
        }
    }
}
