using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// Small helpers that build UI objects the way an editor would lay them out: canvases, rectangles hung from a point of the
/// parent, rounded panels, texts and buttons, in the colours of the game. Positions are in canvas units, x right and y down.
/// </summary>
internal static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(34, 38, 56);
    public static readonly Color Card = Color.FromBytes(255, 255, 255);

    /// <summary>What a card dims the game behind it with.</summary>
    public static readonly Color Dim = Color.FromBytes(10, 14, 28, 150);
    public static readonly Color Chip = Color.FromBytes(25, 30, 48, 190);
    public static readonly Color Gold = Color.FromBytes(255, 196, 40);
    public static readonly Color GoldDark = Color.FromBytes(214, 142, 18);
    public static readonly Color Green = Color.FromBytes(40, 190, 104);
    public static readonly Color Red = Color.FromBytes(232, 72, 72);
    public static readonly Color Blue = Color.FromBytes(50, 118, 246);
    public static readonly Color Orange = Color.FromBytes(255, 138, 36);
    public static readonly Color Track = Color.FromBytes(214, 219, 230);
    public static readonly Color Muted = Color.FromBytes(120, 126, 144);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The smallest text a player needs to read, in canvas units: on a 1280x800 screen, full screen, the canvas is drawn at
    /// 800/960 and this keeps capital letters at least 12 pixels tall.
    /// </summary>
    public const float MinReadableSize = 22f;

    /// <summary>A root object with a canvas; higher sort orders draw over lower ones.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    /// <summary>An element with every part of its rectangle given: anchors (0..1 of the parent, y down), pivot, position and size.</summary>
    public static SceneObject Node(Transform? parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            o.transform.SetParent(parent, false);
        }
        o.AddComponent(new UIRect { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, anchoredPosition = position, sizeDelta = size });
        return o;
    }

    /// <summary>An element anchored at one <paramref name="point"/> of its parent (0..1, y down), its pivot at the same point.</summary>
    public static SceneObject At(Transform? parent, string name, Vector2 point, Vector2 position, Vector2 size) =>
        Node(parent, name, point, point, point, position, size);

    /// <summary>An element in <paramref name="slot"/> of its parent.</summary>
    public static SceneObject Rect(Transform? parent, string name, UiSlot slot) =>
        At(parent, name, Point(slot.Anchor), new Vector2(slot.X, slot.Y), new Vector2(slot.W, slot.H));

    /// <summary>
    /// Gives <paramref name="o"/>, built at its portrait place, the place <paramref name="slot"/> in a landscape window;
    /// its canvas's <see cref="OrientationLayout"/> (added with the first) switches between the two.
    /// </summary>
    public static SceneObject Landscape(SceneObject o, UiSlot slot)
    {
        Transform root = o.transform;
        while (root.parent is not null && root.sceneObject.GetComponent<Canvas>() is null)
        {
            root = root.parent;
        }
        OrientationLayout layout = root.sceneObject.GetComponent<OrientationLayout>() ?? root.sceneObject.AddComponent<OrientationLayout>();
        Vector2 p = Point(slot.Anchor);
        layout.Add(o.GetComponent<UIRect>()!, new UIPlacement(p, p, p, new Vector2(slot.X, slot.Y), new Vector2(slot.W, slot.H)));
        return o;
    }

    /// <summary>An element that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretch(Transform? parent, string name, float inset = 0f) =>
        Node(parent, name, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    public static UIImage Image(SceneObject o, Color color, float roundness = 0.3f)
    {
        UIImage img = o.AddComponent<UIImage>();
        img.color = color;
        img.roundness = roundness;
        return img;
    }

    public static UIImage Icon(SceneObject o, Sprite sprite, Color? tint = null)
    {
        UIImage img = o.AddComponent<UIImage>();
        img.sprite = sprite;
        img.color = tint ?? Color.White;
        return img;
    }

    public static UIText Text(SceneObject o, string text, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        UIText t = o.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.shadow = shadow;
        return t;
    }

    /// <summary>A text that fills its parent.</summary>
    public static UIText Label(Transform parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = false) =>
        Text(Stretch(parent, name), text, size, color, align, shadow);

    /// <summary>A rounded button in <paramref name="slot"/> with a caption (and an optional small key hint under it).</summary>
    public static UIButton Button(Transform parent, string name, UiSlot slot, Color color, string caption, float captionSize, string? hint = null)
    {
        SceneObject o = Rect(parent, name, slot);
        UIImage bg = Image(o, color, 0.5f);
        bg.outline = 3f;
        bg.outlineColor = Color.FromBytes(0, 0, 0, 60);
        UIButton b = o.AddComponent<UIButton>();
        if (hint is null)
        {
            Label(o.transform, "Caption", caption, captionSize, Color.White, TextAlign.Center, shadow: true);
        }
        else
        {
            // The caption takes the upper part, the hint a band at the bottom, both a little inside the edges; the hint
            // is never drawn smaller than the smallest readable text.
            float w = slot.W, h = slot.H;
            float hintSize = Math.Max(MinReadableSize, captionSize * 0.42f);
            float hintBand = Math.Max(h * 0.3f, hintSize);
            Text(Rect(o.transform, "Caption", new UiSlot(Anchor.Top, X: 0, Y: h * 0.06f, W: w - 16, H: h - hintBand - h * 0.12f)), caption, captionSize, Color.White, TextAlign.Center, shadow: true);
            Text(Rect(o.transform, "Hint", new UiSlot(Anchor.Bottom, X: 0, Y: -h * 0.06f, W: w - 16, H: hintBand)), hint, hintSize, Color.White.WithAlpha(0.9f));
        }
        return b;
    }

    /// <summary>A horizontal bar in <paramref name="slot"/>: a rounded track with a fill image inside it. Returns the track's object and the fill.</summary>
    public static (SceneObject track, UIImage fill) Bar(Transform parent, string name, UiSlot slot, Color fillColor)
    {
        SceneObject track = Rect(parent, name, slot);
        Image(track, Track, 1f);
        SceneObject f = Stretch(track.transform, name + "Fill", 3f);
        UIImage fill = Image(f, fillColor, 1f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return (track, fill);
    }

    private static Vector2 Point(Anchor a) => a switch
    {
        Anchor.TopLeft => new Vector2(0, 0),
        Anchor.Top => new Vector2(0.5f, 0),
        Anchor.TopRight => new Vector2(1, 0),
        Anchor.Left => new Vector2(0, 0.5f),
        Anchor.Center => new Vector2(0.5f, 0.5f),
        Anchor.Right => new Vector2(1, 0.5f),
        Anchor.BottomLeft => new Vector2(0, 1),
        Anchor.Bottom => new Vector2(0.5f, 1),
        _ => new Vector2(1, 1),
    };
}
