using Lapline.Engine;

namespace Lapline.UI;

/// <summary>Where a UI element lands on the 540 x 960 canvas, worked out from its parents the way the backend draws it.</summary>
internal static class UiLayout
{
    /// <summary>
    /// The element's rectangle in canvas units (x, y of its top-left corner, y down). Ancestors without a
    /// <see cref="UIRect"/> pass their parent's rectangle through; the object with the <see cref="Canvas"/> is the whole canvas.
    /// </summary>
    public static (float x, float y, float w, float h) CanvasRect(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() is not null || obj.transform.parent is null)
        {
            UIRect? own = obj.GetComponent<Canvas>() is null ? obj.GetComponent<UIRect>() : null;
            return own is null
                ? (0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight)
                : own.Resolve(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        }
        (float px, float py, float pw, float ph) = CanvasRect(obj.transform.parent.sceneObject);
        UIRect? r = obj.GetComponent<UIRect>();
        return r is null ? (px, py, pw, ph) : r.Resolve(px, py, pw, ph);
    }

    /// <summary>The centre of the element on the canvas.</summary>
    public static System.Numerics.Vector2 CanvasCenter(SceneObject obj)
    {
        (float x, float y, float w, float h) = CanvasRect(obj);
        return new System.Numerics.Vector2(x + w * 0.5f, y + h * 0.5f);
    }
}
