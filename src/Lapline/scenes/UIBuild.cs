using System.Numerics;
using Lapline.Engine;

namespace Lapline.Scenes;

/// <summary>Small helpers for scene data that builds UI trees: a node with a rectangle, an image, a text.</summary>
internal static class UIBuild
{
    public static SceneObject Node(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        if (parent is not null)
        {
            o.transform.SetParent(parent, false);
        }
        return o;
    }

    /// <summary>A node anchored at one point of its parent (0..1, y down), its pivot at the same point.</summary>
    public static SceneObject At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Node(name, parent, anchor, anchor, anchor, position, size);

    public static UIImage Image(SceneObject o, Color color, float roundness = 0.3f)
    {
        var img = o.AddComponent<UIImage>();
        img.color = color;
        img.roundness = roundness;
        return img;
    }

    public static UIText Text(SceneObject o, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var t = o.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    /// <summary>A text filling its parent.</summary>
    public static UIText Label(Transform parent, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        SceneObject o = Node("Label", parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return Text(o, text, size, color, align);
    }

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }
}
