using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

public enum SpriteShapeKind
{
    /// <summary>A rectangle from <see cref="SpriteShape.a"/> (top left) of size <see cref="SpriteShape.b"/>, corners rounded by <see cref="SpriteShape.roundness"/>.</summary>
    Rect,
    /// <summary>A disc at <see cref="SpriteShape.a"/> of radius <see cref="SpriteShape.outer"/>.</summary>
    Circle,
    /// <summary>A ring at <see cref="SpriteShape.a"/> between two radii, from <see cref="SpriteShape.startAngle"/> to <see cref="SpriteShape.endAngle"/> (degrees, 0 up, clockwise).</summary>
    Ring,
    /// <summary>A triangle through <see cref="SpriteShape.a"/>, <see cref="SpriteShape.b"/>, <see cref="SpriteShape.c"/>.</summary>
    Triangle,
    /// <summary>A line from <see cref="SpriteShape.a"/> to <see cref="SpriteShape.b"/>, <see cref="SpriteShape.outer"/> thick.</summary>
    Line,
}

/// <summary>
/// A picture drawn by code from a few flat shapes (icons: a coin, a cog, pedals), in a unit square that the image fits
/// into its rectangle keeping the square's shape. No image files: the look stays flat and sharp at any size.
/// </summary>
public sealed class Sprite
{
    private readonly List<SpriteShape> shapes = new();

    public Sprite(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<SpriteShape> Shapes => shapes;

    /// <summary>A picture rendered from an object template instead of shapes (a car on the results card); null for icons.</summary>
    public TemplateThumbnail? thumbnail { get; init; }

    public Sprite Rect(float x, float y, float w, float h, Color color, float roundness = 0f)
    {
        shapes.Add(new SpriteShape(SpriteShapeKind.Rect, new Vector2(x, y), new Vector2(w, h), default, 0, 0, 0, 0, roundness, color));
        return this;
    }

    public Sprite Circle(float cx, float cy, float radius, Color color)
    {
        shapes.Add(new SpriteShape(SpriteShapeKind.Circle, new Vector2(cx, cy), default, default, 0, radius, 0, 360, 0, color));
        return this;
    }

    public Sprite Ring(float cx, float cy, float inner, float outer, Color color, float startAngle = 0f, float endAngle = 360f)
    {
        shapes.Add(new SpriteShape(SpriteShapeKind.Ring, new Vector2(cx, cy), default, default, inner, outer, startAngle, endAngle, 0, color));
        return this;
    }

    public Sprite Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        shapes.Add(new SpriteShape(SpriteShapeKind.Triangle, a, b, c, 0, 0, 0, 0, 0, color));
        return this;
    }

    public Sprite Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        shapes.Add(new SpriteShape(SpriteShapeKind.Line, from, to, default, 0, thickness, 0, 0, 0, color));
        return this;
    }
}
