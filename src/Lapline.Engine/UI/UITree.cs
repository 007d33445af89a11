using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// Walks the UI of a scene: every root Canvas in ascending sort order (ties in creation order), each depth-first in child
/// order, skipping hidden objects. Drawing and pointer hit tests both go through here, so what is hit is what is drawn.
/// </summary>
public static class UITree
{
    public static void Walk<T>(Scene scene, int screenWidth, int screenHeight, ref T visitor) where T : struct, IUIVisitor
    {
        // The scene's own scratch list: walks of two games on two threads never share one.
        List<Canvas> canvases = scene.Loop.UI.CanvasScratch;
        CollectCanvases(scene, canvases);
        float scale = UILayout.Scale(screenWidth, screenHeight);
        Rect root = UILayout.CanvasRect(screenWidth, screenHeight);
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            WalkNode(c.sceneObject, root, 1f, true, scale, scale, ref visitor, isRoot: true);
        }
        canvases.Clear();
    }

    /// <summary>The pixel rectangle of one UI object on a screen of the given size (tests and tools; walks its parents).</summary>
    public static Rect PixelRect(SceneObject obj, int screenWidth, int screenHeight)
    {
        float scale = UILayout.Scale(screenWidth, screenHeight);
        Rect units = UnitRect(obj, UILayout.CanvasRect(screenWidth, screenHeight));
        return new Rect(units.x * scale, units.y * scale, units.width * scale, units.height * scale);
    }

    private static Rect UnitRect(SceneObject obj, Rect canvas)
    {
        if (obj.GetComponent<Canvas>() is not null || obj.transform.parent is null)
        {
            return canvas;
        }
        Rect parent = UnitRect(obj.transform.parent.sceneObject, canvas);
        return obj.GetComponent<UIRect>() is { } r ? Resolve(r, parent) : parent;
    }

    /// <summary>
    /// The element's rectangle in canvas units, grown or shrunk about its pivot by its transform's scale, so scale
    /// punches and pops show on UI elements as they do on objects in the world.
    /// </summary>
    private static Rect Resolve(UIRect r, Rect parent)
    {
        (float x, float y, float w, float h) = r.Resolve(parent.x, parent.y, parent.width, parent.height);
        System.Numerics.Vector3 s = r.transform.localScale;
        if (s.X != 1f || s.Y != 1f)
        {
            float px = x + w * r.pivot.X, py = y + h * r.pivot.Y;
            w *= s.X;
            h *= s.Y;
            x = px - w * r.pivot.X;
            y = py - h * r.pivot.Y;
        }
        return new Rect(x, y, w, h);
    }

    /// <summary>How much the scales of an element and its parents (up to its canvas) grow its text and outlines.</summary>
    private static float ScaleOf(SceneObject o)
    {
        System.Numerics.Vector3 s = o.transform.localScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
    }

    private static void CollectCanvases(Scene scene, List<Canvas> sorted)
    {
        sorted.Clear();
        OrderedComponentList<Canvas> canvases = scene.Registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.isActiveAndEnabled && !HasCanvasAbove(c))
            {
                // Insertion by sort order keeps creation order among equals, with no allocation.
                int at = sorted.Count;
                while (at > 0 && sorted[at - 1].sortOrder > c.sortOrder)
                {
                    at--;
                }
                sorted.Insert(at, c);
            }
        }
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (Transform? t = c.transform.parent; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    private static void WalkNode<T>(SceneObject o, Rect parentUnits, float alpha, bool interactable, float pixelsPerUnit, float scale, ref T visitor, bool isRoot)
        where T : struct, IUIVisitor
    {
        if (!o.activeSelf || o.destroyed)
        {
            return;
        }
        Rect units = parentUnits;
        if (!isRoot && o.GetComponent<UIRect>() is { } r)
        {
            units = Resolve(r, parentUnits);
            scale *= ScaleOf(o);
        }
        if (o.GetComponent<CanvasGroup>() is { enabled: true } g)
        {
            alpha *= MathUtil.Clamp01(g.alpha);
            interactable &= g.interactable;
        }
        var pixels = new Rect(units.x * pixelsPerUnit, units.y * pixelsPerUnit, units.width * pixelsPerUnit, units.height * pixelsPerUnit);
        visitor.Visit(o, pixels, alpha, interactable, scale);
        IReadOnlyList<Transform> children = o.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            WalkNode(children[i].sceneObject, units, alpha, interactable, pixelsPerUnit, scale, ref visitor, isRoot: false);
        }
    }
}
