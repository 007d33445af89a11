using System.Numerics;

namespace Lapline.Engine;

public enum IconShapeKind
{
    /// <summary>A filled disc: <see cref="IconShape.a"/> centre, <see cref="IconShape.size"/> radius.</summary>
    Circle,

    /// <summary>
    /// A ring or arc: <see cref="IconShape.a"/> centre, <see cref="IconShape.b"/> (inner radius, outer radius),
    /// <see cref="IconShape.c"/> (start, end) in degrees, clockwise from the top (0, 360: the whole ring).
    /// </summary>
    Ring,

    /// <summary>A rounded rectangle: <see cref="IconShape.a"/> top-left corner, <see cref="IconShape.b"/> size, <see cref="IconShape.size"/> roundness 0..1.</summary>
    Rect,

    /// <summary>A filled triangle with corners <see cref="IconShape.a"/>, <see cref="IconShape.b"/>, <see cref="IconShape.c"/>.</summary>
    Triangle,

    /// <summary>A thick line from <see cref="IconShape.a"/> to <see cref="IconShape.b"/>, <see cref="IconShape.size"/> thick.</summary>
    Line,
}

/// <summary>One shape of a <see cref="VectorIcon"/>, in the icon's unit square (0..1, y down).</summary>
public readonly record struct IconShape(IconShapeKind kind, Vector2 a, Vector2 b, Vector2 c, float size, Color color);

/// <summary>
/// An icon made of a few flat shapes, drawn in order (later shapes on top), for <see cref="Sprite.Source"/>. The backend
/// maps the unit square onto the largest square centred in the image's rectangle and tints every shape's colour by the
/// image's colour, so one icon serves for several states.
/// </summary>
public sealed class VectorIcon
{
    private readonly List<IconShape> shapes = new();

    public IReadOnlyList<IconShape> Shapes => shapes;

    public VectorIcon Circle(float cx, float cy, float radius, Color color)
    {
        shapes.Add(new IconShape(IconShapeKind.Circle, new Vector2(cx, cy), default, default, radius, color));
        return this;
    }

    public VectorIcon Ring(float cx, float cy, float inner, float outer, Color color, float startDegrees = 0f, float endDegrees = 360f)
    {
        shapes.Add(new IconShape(IconShapeKind.Ring, new Vector2(cx, cy), new Vector2(inner, outer), new Vector2(startDegrees, endDegrees), 0f, color));
        return this;
    }

    public VectorIcon Rect(float x, float y, float w, float h, Color color, float roundness = 0f)
    {
        shapes.Add(new IconShape(IconShapeKind.Rect, new Vector2(x, y), new Vector2(w, h), default, roundness, color));
        return this;
    }

    public VectorIcon Triangle(Vector2 p0, Vector2 p1, Vector2 p2, Color color)
    {
        shapes.Add(new IconShape(IconShapeKind.Triangle, p0, p1, p2, 0f, color));
        return this;
    }

    public VectorIcon Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        shapes.Add(new IconShape(IconShapeKind.Line, new Vector2(x0, y0), new Vector2(x1, y1), default, thickness, color));
        return this;
    }
}
