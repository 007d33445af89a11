using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in reference units of the 540 x 960 canvas: anchors (0..1 of the
/// parent, y down), a pivot, a position relative to the anchor point and a size added to the anchored span.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The element's rectangle (x, y, width, height) in canvas units, y down, from its parents' rectangles.</summary>
    public (float x, float y, float w, float h) Resolve(float parentX, float parentY, float parentW, float parentH)
    {
        float ax0 = parentX + parentW * anchorMin.X, ax1 = parentX + parentW * anchorMax.X;
        float ay0 = parentY + parentH * anchorMin.Y, ay1 = parentY + parentH * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return (px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>Fills the parent, with no margin.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }
}
