namespace Lapline.Engine;

/// <summary>An axis-aligned rectangle, y down: UI layout in canvas units or screen pixels, and immediate-mode GUI positions.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public bool Contains(System.Numerics.Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>True when this rectangle lies wholly inside <paramref name="outer"/>, with <paramref name="slack"/> pixels of rounding allowed.</summary>
    public bool IsInside(Rect outer, float slack = 0.5f) =>
        x >= outer.x - slack && y >= outer.y - slack && xMax <= outer.xMax + slack && yMax <= outer.yMax + slack;
}
