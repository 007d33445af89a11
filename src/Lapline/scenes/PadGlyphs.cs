using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.UI;

namespace Lapline.Scenes;

/// <summary>What a pad hint points at: the game's uses of the pad's buttons.</summary>
internal enum PadGlyph
{
    Confirm,
    Back,
    Start,
    Dpad,
    Gas,
    Brake,
}

/// <summary>
/// The pad's button pictures, one set per pad family, drawn from flat shapes like the HUD's icons: a dark disc with the
/// face button's letter or symbol in its family's colour, the trigger as a tab with its name, the d-pad as a cross, Start
/// as its menu lines. Nintendo pads confirm with the button labelled A, so their confirm picture is an A too. Built once.
/// </summary>
internal static class PadGlyphs
{
    private const float Stroke = 0.09f;
    private static readonly Color Disc = Color.FromBytes(28, 32, 46);
    private static readonly Color Edge = Color.White.WithAlpha(0.85f);
    private static readonly Color White = Color.White;

    private static readonly Sprite[][] Sets =
    {
        // Xbox: green A, red B.
        new[] { Face("xbox-a", Letters.A, Color.FromBytes(96, 220, 120)), Face("xbox-b", Letters.B, Color.FromBytes(240, 90, 90)),
            Menu("xbox-start"), Cross("dpad"), Trigger("xbox-rt", Letters.R, Letters.T, right: true), Trigger("xbox-lt", Letters.L, Letters.T, right: false) },
        // PlayStation: the blue cross confirms, the red circle goes back.
        new[] { Symbol("ps-cross", PsCross), Symbol("ps-circle", PsCircle), Menu("ps-options"), Cross("dpad"),
            Trigger("ps-r2", Letters.R, Letters.Two, right: true), Trigger("ps-l2", Letters.L, Letters.Two, right: false) },
        // Nintendo: white letters; A (on the right of the face) confirms, B goes back; Start is the plus.
        new[] { Face("nin-a", Letters.A, White), Face("nin-b", Letters.B, White), Plus("nin-plus"), Cross("dpad"),
            Trigger("nin-zr", Letters.Z, Letters.R, right: true), Trigger("nin-zl", Letters.Z, Letters.L, right: false) },
    };

    /// <summary>The picture of <paramref name="glyph"/> on a pad of <paramref name="style"/>.</summary>
    public static Sprite For(PadStyle style, PadGlyph glyph) => Sets[(int)style][(int)glyph];

    private static Sprite Base(string name) => new Sprite(name).Circle(0.5f, 0.5f, 0.49f, Edge).Circle(0.5f, 0.5f, 0.43f, Disc);

    private static Sprite Face(string name, (Vector2, Vector2)[] letter, Color color) =>
        Letters.Draw(Base(name), letter, 0.31f, 0.24f, 0.38f, 0.52f, Stroke, color);

    private static Sprite Symbol(string name, Action<Sprite> draw)
    {
        Sprite s = Base(name);
        draw(s);
        return s;
    }

    private static void PsCross(Sprite s) => s
        .Line(new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f), Stroke, Color.FromBytes(120, 170, 255))
        .Line(new Vector2(0.7f, 0.3f), new Vector2(0.3f, 0.7f), Stroke, Color.FromBytes(120, 170, 255));

    private static void PsCircle(Sprite s) => s.Ring(0.5f, 0.5f, 0.16f, 0.25f, Color.FromBytes(255, 100, 110));

    private static Sprite Menu(string name)
    {
        Sprite s = Base(name);
        for (int i = 0; i < 3; i++)
        {
            float y = 0.36f + i * 0.14f;
            s.Line(new Vector2(0.3f, y), new Vector2(0.7f, y), 0.07f, White);
        }
        return s;
    }

    private static Sprite Plus(string name) => Base(name)
        .Line(new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.74f), Stroke, White)
        .Line(new Vector2(0.26f, 0.5f), new Vector2(0.74f, 0.5f), Stroke, White);

    /// <summary>The d-pad: a dark cross with light edges and the up and down arrows the focus walks by.</summary>
    private static Sprite Cross(string name) => new Sprite(name)
        .Rect(0.31f, 0.02f, 0.38f, 0.96f, Edge, 0.3f)
        .Rect(0.02f, 0.31f, 0.96f, 0.38f, Edge, 0.3f)
        .Rect(0.36f, 0.07f, 0.28f, 0.86f, Disc, 0.25f)
        .Rect(0.07f, 0.36f, 0.86f, 0.28f, Disc, 0.25f)
        .Triangle(new Vector2(0.5f, 0.12f), new Vector2(0.6f, 0.27f), new Vector2(0.4f, 0.27f), White)
        .Triangle(new Vector2(0.4f, 0.73f), new Vector2(0.6f, 0.73f), new Vector2(0.5f, 0.88f), White);

    /// <summary>A trigger: a tab, rounder on its outer top corner, with its two-letter name.</summary>
    private static Sprite Trigger(string name, (Vector2, Vector2)[] first, (Vector2, Vector2)[] second, bool right)
    {
        Sprite s = new Sprite(name)
            .Rect(0.02f, 0.12f, 0.96f, 0.84f, Edge, 0.45f)
            .Rect(0.07f, 0.17f, 0.86f, 0.74f, Disc, 0.4f)
            .Rect(right ? 0.62f : 0.1f, 0.2f, 0.28f, 0.08f, Edge.WithAlpha(0.5f), 1f);
        Letters.Draw(s, first, 0.2f, 0.34f, 0.24f, 0.44f, 0.08f, White);
        return Letters.Draw(s, second, 0.56f, 0.34f, 0.24f, 0.44f, 0.08f, White);
    }
}
