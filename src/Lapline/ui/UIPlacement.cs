using System.Numerics;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>Every part of a <see cref="UIRect"/>'s place in its parent, kept to be put back later.</summary>
public readonly record struct UIPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
{
    public static UIPlacement Of(UIRect r) => new(r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition, r.sizeDelta);

    public void ApplyTo(UIRect r)
    {
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
    }
}
