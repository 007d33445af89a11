using System.Numerics;
using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

/// <summary>Hit and containment tests on rectangles (y down), for UI layout and pointer routing.</summary>
public static class RectGeometry
{
    /// <summary>True when <paramref name="point"/> lies in the rectangle, its right and bottom edges excluded.</summary>
    public static bool Contains(this Rect r, Vector2 point) =>
        point.X >= r.x && point.X < r.x + r.width && point.Y >= r.y && point.Y < r.y + r.height;

    /// <summary>True when the rectangle lies wholly inside <paramref name="outer"/>, with <paramref name="slack"/> of rounding allowed.</summary>
    public static bool IsInside(this Rect r, Rect outer, float slack = 0.5f) =>
        r.x >= outer.x - slack && r.y >= outer.y - slack && r.xMax <= outer.xMax + slack && r.yMax <= outer.yMax + slack;
}
