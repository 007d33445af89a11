using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>Where a UI element lands on the canvas of the current screen, in canvas units, the way the backend draws it.</summary>
internal static class CanvasPlacement
{
    /// <summary>The element's rectangle in canvas units (top-left corner, y down).</summary>
    public static Rect CanvasRect(SceneObject obj)
    {
        float scale = UILayout.Scale(Screen.width, Screen.height);
        Rect px = UITree.PixelRect(obj, Screen.width, Screen.height);
        return new Rect(px.x / scale, px.y / scale, px.width / scale, px.height / scale);
    }

    /// <summary>The centre of the element, in canvas units.</summary>
    public static Vector2 CanvasCenter(SceneObject obj) => CanvasRect(obj).center;
}
