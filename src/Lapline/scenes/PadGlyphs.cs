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

    // Before the button sets, which take their d-pad pictures from it.
    private static readonly Sprite[] Arms = { DpadArm("dpad-up", 0), DpadArm("dpad-down", 1), DpadArm("dpad-left", 2), DpadArm("dpad-right", 3) };

    // Every button a control can be bound to, by family, indexed by PadButton: the face buttons, Start, the d-pad's four
    // arms, the bumpers and the triggers (Back/View opens the settings and is never bound; None has no picture).
    private static readonly Sprite?[][] Buttons =
    {
        ButtonSet(Sets[0], Face("xbox-x", Letters.X, Color.FromBytes(90, 150, 255)), Face("xbox-y", Letters.Y, Color.FromBytes(250, 210, 70)),
            Bumper("xbox-lb", Letters.L, Letters.B, right: false), Bumper("xbox-rb", Letters.R, Letters.B, right: true)),
        ButtonSet(Sets[1], Symbol("ps-square", PsSquare), Symbol("ps-triangle", PsTriangle),
            Bumper("ps-l1", Letters.L, Letters.One, right: false), Bumper("ps-r1", Letters.R, Letters.One, right: true)),
        ButtonSet(Sets[2], Face("nin-x", Letters.X, White), Face("nin-y", Letters.Y, White),
            Bumper("nin-l", Letters.L, null, right: false), Bumper("nin-r", Letters.R, null, right: true)),
    };

    /// <summary>The picture of pad <paramref name="button"/> on a pad of <paramref name="style"/>; null for none.</summary>
    public static Sprite? ForButton(PadStyle style, PadButton button) =>
        button is > PadButton.None and < PadButton.Count ? Buttons[(int)style][(int)button] : null;

    private static Sprite?[] ButtonSet(Sprite[] set, Sprite x, Sprite y, Sprite leftBumper, Sprite rightBumper)
    {
        var b = new Sprite?[(int)PadButton.Count];
        b[(int)PadButton.A] = set[(int)PadGlyph.Confirm];
        b[(int)PadButton.B] = set[(int)PadGlyph.Back];
        b[(int)PadButton.X] = x;
        b[(int)PadButton.Y] = y;
        b[(int)PadButton.Start] = set[(int)PadGlyph.Start];
        b[(int)PadButton.DpadUp] = Arms[0];
        b[(int)PadButton.DpadDown] = Arms[1];
        b[(int)PadButton.DpadLeft] = Arms[2];
        b[(int)PadButton.DpadRight] = Arms[3];
        b[(int)PadButton.LeftBumper] = leftBumper;
        b[(int)PadButton.RightBumper] = rightBumper;
        b[(int)PadButton.LeftTrigger] = set[(int)PadGlyph.Brake];
        b[(int)PadButton.RightTrigger] = set[(int)PadGlyph.Gas];
        return b;
    }

    private static void PsSquare(Sprite s)
    {
        Color pink = Color.FromBytes(240, 130, 200);
        s.Line(new Vector2(0.32f, 0.32f), new Vector2(0.68f, 0.32f), Stroke, pink).Line(new Vector2(0.68f, 0.32f), new Vector2(0.68f, 0.68f), Stroke, pink)
            .Line(new Vector2(0.68f, 0.68f), new Vector2(0.32f, 0.68f), Stroke, pink).Line(new Vector2(0.32f, 0.68f), new Vector2(0.32f, 0.32f), Stroke, pink);
    }

    private static void PsTriangle(Sprite s)
    {
        Color green = Color.FromBytes(80, 210, 170);
        s.Line(new Vector2(0.5f, 0.28f), new Vector2(0.72f, 0.66f), Stroke, green).Line(new Vector2(0.72f, 0.66f), new Vector2(0.28f, 0.66f), Stroke, green)
            .Line(new Vector2(0.28f, 0.66f), new Vector2(0.5f, 0.28f), Stroke, green);
    }

    /// <summary>The d-pad with one arm lit: 0 up, 1 down, 2 left, 3 right.</summary>
    private static Sprite DpadArm(string name, int arm)
    {
        Sprite s = new Sprite(name)
            .Rect(0.31f, 0.02f, 0.38f, 0.96f, Edge, 0.3f)
            .Rect(0.02f, 0.31f, 0.96f, 0.38f, Edge, 0.3f)
            .Rect(0.36f, 0.07f, 0.28f, 0.86f, Disc, 0.25f)
            .Rect(0.07f, 0.36f, 0.86f, 0.28f, Disc, 0.25f);
        Color lit = Color.FromBytes(255, 214, 64);
        return arm switch
        {
            0 => s.Rect(0.38f, 0.09f, 0.24f, 0.3f, lit, 0.3f),
            1 => s.Rect(0.38f, 0.61f, 0.24f, 0.3f, lit, 0.3f),
            2 => s.Rect(0.09f, 0.38f, 0.3f, 0.24f, lit, 0.3f),
            _ => s.Rect(0.61f, 0.38f, 0.3f, 0.24f, lit, 0.3f),
        };
    }

    /// <summary>A bumper: a flat bar, rounder on its outer end, with its name.</summary>
    private static Sprite Bumper(string name, (Vector2, Vector2)[] first, (Vector2, Vector2)[]? second, bool right)
    {
        Sprite s = new Sprite(name)
            .Rect(0.02f, 0.26f, 0.96f, 0.5f, Edge, 0.6f)
            .Rect(0.07f, 0.31f, 0.86f, 0.4f, Disc, 0.6f);
        if (second is null)
        {
            return Letters.Draw(s, first, right ? 0.42f : 0.38f, 0.38f, 0.2f, 0.26f, 0.07f, White);
        }
        Letters.Draw(s, first, 0.24f, 0.38f, 0.2f, 0.26f, 0.07f, White);
        return Letters.Draw(s, second, 0.56f, 0.38f, 0.2f, 0.26f, 0.07f, White);
    }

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
