using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.UI;

namespace Lapline.Scenes;

/// <summary>
/// The few letters the pad pictures need, as strokes in a unit box (x right, y down), drawn as sprite lines so they
/// stay sharp at any size and need no font.
/// </summary>
internal static class Letters
{
    public static readonly (Vector2, Vector2)[] A = Strokes(0, 1, 0.5f, 0, 0.5f, 0, 1, 1, 0.2f, 0.64f, 0.8f, 0.64f);

    public static readonly (Vector2, Vector2)[] B = Strokes(
        0, 0, 0, 1, 0, 0, 0.66f, 0, 0.66f, 0, 0.9f, 0.13f, 0.9f, 0.13f, 0.9f, 0.34f, 0.9f, 0.34f, 0.66f, 0.48f,
        0, 0.48f, 0.7f, 0.48f, 0.7f, 0.48f, 1, 0.63f, 1, 0.63f, 1, 0.85f, 1, 0.85f, 0.72f, 1, 0.72f, 1, 0, 1);

    public static readonly (Vector2, Vector2)[] L = Strokes(0, 0, 0, 1, 0, 1, 1, 1);

    public static readonly (Vector2, Vector2)[] R = Strokes(
        0, 0, 0, 1, 0, 0, 0.7f, 0, 0.7f, 0, 1, 0.15f, 1, 0.15f, 1, 0.35f, 1, 0.35f, 0.7f, 0.5f, 0.7f, 0.5f, 0, 0.5f,
        0.45f, 0.5f, 1, 1);

    public static readonly (Vector2, Vector2)[] T = Strokes(0, 0, 1, 0, 0.5f, 0, 0.5f, 1);

    public static readonly (Vector2, Vector2)[] Z = Strokes(0, 0, 1, 0, 1, 0, 0, 1, 0, 1, 1, 1);

    public static readonly (Vector2, Vector2)[] X = Strokes(0, 0, 1, 1, 1, 0, 0, 1);

    public static readonly (Vector2, Vector2)[] Y = Strokes(0, 0, 0.5f, 0.5f, 1, 0, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1);

    public static readonly (Vector2, Vector2)[] One = Strokes(0.55f, 0, 0.55f, 1, 0.55f, 0, 0.25f, 0.25f);

    public static readonly (Vector2, Vector2)[] Two = Strokes(
        0, 0.22f, 0.25f, 0, 0.25f, 0, 0.75f, 0, 0.75f, 0, 1, 0.22f, 1, 0.22f, 1, 0.4f, 1, 0.4f, 0, 1, 0, 1, 1, 1);

    /// <summary>Draws <paramref name="letter"/> into the box at (<paramref name="x"/>, <paramref name="y"/>) of the sprite's unit square.</summary>
    public static Sprite Draw(Sprite sprite, (Vector2 from, Vector2 to)[] letter, float x, float y, float w, float h, float thickness, Color color)
    {
        var origin = new Vector2(x, y);
        var size = new Vector2(w, h);
        foreach ((Vector2 from, Vector2 to) in letter)
        {
            Vector2 a = origin + from * size, b = origin + to * size;
            sprite.Line(a, b, thickness, color);
            // Round joints, so strokes meet without notches.
            sprite.Circle(a.X, a.Y, thickness * 0.5f, color).Circle(b.X, b.Y, thickness * 0.5f, color);
        }
        return sprite;
    }

    private static (Vector2, Vector2)[] Strokes(params float[] p)
    {
        var s = new (Vector2, Vector2)[p.Length / 4];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (new Vector2(p[4 * i], p[4 * i + 1]), new Vector2(p[4 * i + 2], p[4 * i + 3]));
        }
        return s;
    }
}
