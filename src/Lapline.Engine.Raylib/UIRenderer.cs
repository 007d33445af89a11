/*
 * Draws the 2D layer in two independent passes, DrawCanvases for the UI tree and DrawGui for loose
 * labels. DrawCanvases hands a Visitor to the tree walk; for each object it is given, the Visitor
 * moves the rectangle into the playfield and draws the image first and the text over it. DrawImage
 * then chooses between a thumbnail, a sprite made of shapes, and a plain, radial or horizontal
 * fill. Drawing ends in small wrappers that call raylib or the font library and repeat the call to
 * the Recorder, so new drawing code should go through them to be recorded. DrawText keeps its
 * fitted size on the UIText itself.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Lapline.Engine.Raylib;

using Color = Lapline.Engine.Core.Color;

/// <summary>
/// Draws the canvases of a scene over the 3D view (images, code-drawn sprites, texts fitted to their rectangles) and then
/// the labels of the immediate-mode GUI pass. Positions come from <see cref="UITree"/>, offset into the playfield.
/// </summary>
internal sealed class UIRenderer
{
    private readonly FontLibrary fonts;

    public UIRenderer(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>While set, told every 2D call of the canvases and the GUI pass.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>Renders the pictures of sprites made from templates; without it those draw nothing.</summary>
    public ThumbnailRenderer? Thumbnails { get; set; }

    public void DrawCanvases(Scene? scene, (int x, int y, int width, int height) pf)
    {
        if (scene is null)
        {
            return;
        }
        var v = new Visitor { ui = this, origin = new Vector2(pf.x, pf.y) };
        UITree.Walk(scene, pf.width, pf.height, ref v);
    }

    public void DrawGui(IReadOnlyList<GuiLabel> labels, (int x, int y, int width, int height) pf)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            GuiLabel l = labels[i];
            var r = new Rect(l.position.x + pf.x, l.position.y + pf.y, l.position.width, l.position.height);
            Vector2 size = fonts.Measure(l.text, l.fontSize);
            // The alignment is read as a three by three grid, row by row: value 5 gives column 2
            // and row 1, right edge and middle height. Reordering the enum would move labels.
            int col = (int)l.alignment % 3, row = (int)l.alignment / 3;
            float x = col == 0 ? r.x : col == 1 ? r.x + (r.width - size.X) * 0.5f : r.xMax - size.X;
            float y = row == 0 ? r.y : row == 1 ? r.y + (r.height - size.Y) * 0.5f : r.yMax - size.Y;
            // Whole pixels keep the filtered glyphs from blurring. Unlike canvas texts, a label is
            // not shrunk to its rectangle.
            Text(l.text, new Vector2(MathF.Round(x), MathF.Round(y)), l.fontSize, RaylibConvert.ToRl(l.color));
        }
    }

    private void DrawImage(UIImage img, Rect r, float alpha, float scale)
    {
        RColor col = RaylibConvert.ToRl(img.color, alpha);
        // A fully transparent image still goes on when it has an outline, so a hollow frame can be
        // drawn.
        if (col.A == 0 && img.outline <= 0)
        {
            return;
        }
        var rec = new Rectangle(r.x, r.y, r.width, r.height);
        // Both sprite branches return before the shape code, so roundness, radial fill and outline
        // have no effect on them; a thumbnail ignores the fill amount too.
        if (img.sprite is { thumbnail: { } thumb })
        {
            DrawThumbnail(thumb, r, col);
            return;
        }
        if (img.sprite is { } sprite)
        {
            // Colour and alpha travel separately because each shape multiplies its own colour by
            // the tint before alpha is applied, once.
            DrawSprite(sprite, r, img.color, alpha, img.fillMethod == FillMethod.Horizontal ? MathUtil.Clamp01(img.fillAmount) : 1f);
            return;
        }
        float roundness = MathUtil.Clamp01(img.roundness);
        int segments = Segments(Math.Min(r.width, r.height) * roundness);
        switch (img.fillMethod)
        {
            case FillMethod.Radial:
            {
                float fill = MathUtil.Clamp01(img.fillAmount);
                var c = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
                float outer = Math.Min(r.width, r.height) * 0.5f;
                // A thickness of 1 gives an inner radius of 0, a full pie; 0.25 leaves a thin band
                // on the outer quarter of the radius.
                float inner = outer * (1f - MathUtil.Clamp01(img.ringThickness));
                if (fill > 0f)
                {
                    // Raylib's angle 0 points right, so -90 starts at the top. A fill of 0.25
                    // sweeps clockwise from -90 to 0, the upper right quarter.
                    Ring(c, inner, outer, -90f, -90f + 360f * fill, 64, col);
                }
                // Leaves the method, so the rectangular outline below is not drawn around a ring.
                return;
            }
            case FillMethod.Horizontal:
            {
                float fill = MathUtil.Clamp01(img.fillAmount);
                if (fill <= 0f)
                {
                    // Leaves only the switch: an empty bar still gets its outline.
                    break;
                }
                // The filled part keeps the corner radius of the whole bar (raylib's roundness is relative to the
                // shorter side), so a bar fills with rounded ends and no clipping, which would break the draw batch.
                float radius = roundness * Math.Min(r.width, r.height) * 0.5f;
                var part = new Rectangle(r.x, r.y, r.width * fill, r.height);
                // Converts the radius back to raylib's relative value for the narrower part. For a
                // 200 by 20 bar with roundness 0.5 the radius is 5: filled to half, the part is
                // 100 by 20 and gets 10 / 20 = 0.5; filled to 0.05, it is 10 by 20 and gets 10 /
                // 10 = 1. The 1e-3 guards against dividing by zero.
                float partRound = MathUtil.Clamp01(2f * radius / Math.Max(1e-3f, Math.Min(part.Width, part.Height)));
                Rounded(part, partRound, segments, col);
                break;
            }
            default:
                Rounded(rec, roundness, segments, col);
                break;
        }
        if (img.outline > 0)
        {
            // Uses the whole rectangle, not the filled part, and stays at least one pixel thick
            // however small the scale.
            RoundedLines(rec, roundness, segments, Math.Max(1f, img.outline * scale), RaylibConvert.ToRl(img.outlineColor, alpha));
        }
    }

    /// <summary>A template's picture, square, centred in the rectangle, tinted by the image's colour.</summary>
    private void DrawThumbnail(TemplateThumbnail thumb, Rect r, RColor tint)
    {
        if (Thumbnails is null)
        {
            return;
        }
        // The first draw of a thumbnail renders it here, in the middle of the canvas pass,
        // switching the render target and back.
        Texture2D tex = Thumbnails.Get(thumb);
        float side = Math.Min(r.width, r.height);
        var dest = new Rectangle(r.x + (r.width - side) * 0.5f, r.y + (r.height - side) * 0.5f, side, side);
        // The source height is positive, without the negative height usual for render textures,
        // because the thumbnail's projection was already flipped.
        Picture(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, tint);
    }

    /// <summary>
    /// Corner detail grows with size between two limits: 20 gives 4 segments, 40 gives 8, and from
    /// 60 up it stays at 12.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.2f), 4, 12);

    private void DrawSprite(Sprite sprite, Rect r, Color tint, float alpha, float horizontalFill)
    {
        // Shape coordinates are fractions of a centred square. In a 100 by 60 rectangle the side
        // is 60 and the square starts 20 from the left.
        float side = Math.Min(r.width, r.height);
        var o = new Vector2(r.x + (r.width - side) * 0.5f, r.y + (r.height - side) * 0.5f);
        bool clip = horizontalFill < 1f;
        if (clip)
        {
            // The cut is measured across the whole rectangle, not the centred square: half of a
            // 100 wide rectangle cuts at 50. The extra row makes up for truncating y: with y 10.7
            // and height 20 the area must reach 30.7, and 10 + 21 covers it.
            Scissor((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width * horizontalFill), (int)MathF.Ceiling(r.height) + 1);
        }
        IReadOnlyList<SpriteShape> shapes = sprite.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            SpriteShape s = shapes[i];
            var c = new Color(s.color.r * tint.r, s.color.g * tint.g, s.color.b * tint.b, s.color.a * tint.a);
            RColor col = RaylibConvert.ToRl(c, alpha);
            Vector2 a = o + s.a * side;
            switch (s.kind)
            {
                case SpriteShapeKind.Rect:
                {
                    // For a rectangle, b is a width and height; for triangles and lines it is a
                    // second point, and so gets the origin added.
                    var rec = new Rectangle(a.X, a.Y, s.b.X * side, s.b.Y * side);
                    if (s.roundness > 0)
                    {
                        Rounded(rec, s.roundness, Segments(Math.Min(rec.Width, rec.Height) * s.roundness), col);
                    }
                    else
                    {
                        Plain(rec, col);
                    }
                    break;
                }
                case SpriteShapeKind.Circle:
                    Circle(a, s.outer * side, col);
                    break;
                case SpriteShapeKind.Ring:
                    // The quarter turn makes angle 0 in a sprite point up, as in the radial fill.
                    Ring(a, s.inner * side, s.outer * side, s.startAngle - 90f, s.endAngle - 90f, 48, col);
                    break;
                case SpriteShapeKind.Triangle:
                {
                    Vector2 b = o + s.b * side, cc = o + s.c * side;
                    // raylib fills counter-clockwise triangles only (y down on screen): order them so.
                    if (Cross(b - a, cc - a) > 0)
                    {
                        (b, cc) = (cc, b);
                    }
                    Triangle(a, b, cc, col);
                    break;
                }
                case SpriteShapeKind.Line:
                    // Here outer is the full line thickness, not a radius, with a floor of one
                    // pixel so thin strokes survive small sizes.
                    Line(a, o + s.b * side, Math.Max(1f, s.outer * side), col);
                    break;
            }
        }
        if (clip)
        {
            // Must match the Scissor call above, or everything drawn afterwards would stay cut to
            // this sprite.
            ScissorOff();
        }
    }

    // The 2D calls of the canvases, each also told to the recorder while one is attached.

    private void Rounded(Rectangle rec, float roundness, int segments, RColor col)
    {
        DrawRectangleRounded(rec, roundness, segments, col);
        Recorder?.RoundedRect(rec, roundness, segments, col);
    }

    private void RoundedLines(Rectangle rec, float roundness, int segments, float thickness, RColor col)
    {
        DrawRectangleRoundedLinesEx(rec, roundness, segments, thickness, col);
        Recorder?.RoundedLines(rec, roundness, segments, thickness, col);
    }

    private void Plain(Rectangle rec, RColor col)
    {
        DrawRectangleRec(rec, col);
        Recorder?.Rect(rec, col);
    }

    private void Ring(Vector2 centre, float inner, float outer, float start, float end, int segments, RColor col)
    {
        DrawRing(centre, inner, outer, start, end, segments, col);
        Recorder?.Ring(centre, inner, outer, start, end, segments, col);
    }

    private void Circle(Vector2 centre, float radius, RColor col)
    {
        DrawCircleV(centre, radius, col);
        Recorder?.Circle(centre, radius, col);
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        DrawTriangle(a, b, c, col);
        Recorder?.Triangle(a, b, c, col);
    }

    private void Line(Vector2 a, Vector2 b, float thickness, RColor col)
    {
        DrawLineEx(a, b, thickness, col);
        Recorder?.Line(a, b, thickness, col);
    }

    private void Picture(Texture2D tex, Rectangle source, Rectangle dest, RColor tint)
    {
        // With a zero origin and no rotation, dest is placed by its top left corner; the recorder
        // is not told these two constants.
        DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
        Recorder?.Picture(tex, source, dest, tint);
    }

    private void Scissor(int x, int y, int width, int height)
    {
        BeginScissorMode(x, y, width, height);
        Recorder?.Scissor(x, y, width, height);
    }

    private void ScissorOff()
    {
        EndScissorMode();
        Recorder?.ScissorOff();
    }

    private void Text(string text, Vector2 position, float size, RColor col)
    {
        fonts.Draw(text, position, size, col);
        // Passes on the letter spacing for this size as well, which the draw call above does not
        // take as an argument.
        Recorder?.Text(text, position, size, fonts.Spacing(size), col);
    }

    /// <summary>
    /// The sign gives the turn from u to v. With y down, (1, 0) and (0, 1) give 1, a clockwise turn
    /// on screen, which is the case DrawSprite swaps.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private void DrawText(UIText t, Rect r, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(t.text))
        {
            return;
        }
        float size = Math.Max(1f, t.fontSize * scale * Accessibility.textScale);
        // Holds the size before shrinking, so a change of canvas scale, text scale, font size or
        // rectangle forces a new fit.
        var key = new Vector3(size, r.width, r.height);
        Vector2 m;
        // Comparing references avoids reading the characters every frame. Strings are immutable,
        // so the same reference means the same text; an equal text in a new string is merely
        // measured again.
        if (ReferenceEquals(t.fittedText, t.text) && t.fittedFor == key)
        {
            size = t.fittedSize;
            m = t.fittedExtent;
        }
        else
        {
            m = fonts.Measure(t.text, size);
            // Fit inside the rectangle: shrink, never grow.
            float fit = 1f;
            if (m.X > r.width && m.X > 0)
            {
                fit = r.width / m.X;
            }
            // Tests the height left after the width fit. A 300 by 40 text in 200 by 30 gets 0.67
            // and is 26.7 high, which fits; in 200 by 20 it does not, and the factor drops to 0.5.
            if (m.Y * fit > r.height && m.Y > 0)
            {
                fit = Math.Min(fit, r.height / m.Y);
            }
            if (fit < 1f)
            {
                size = Math.Max(1f, size * fit);
                // Measured again because the placement below needs the extent at the final size,
                // which the one pixel floor may keep above the fitted one.
                m = fonts.Measure(t.text, size);
            }
            t.fittedText = t.text;
            t.fittedFor = key;
            t.fittedSize = size;
            t.fittedExtent = m;
        }
        float x = t.alignment switch
        {
            TextAlign.Left => r.x,
            TextAlign.Right => r.xMax - m.X,
            _ => r.x + (r.width - m.X) * 0.5f,
        };
        float y = r.y + (r.height - m.Y) * 0.5f;
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        if (t.shadow)
        {
            // The offset follows the fitted size: 50 gives 3 pixels down and 1.5 right. The shadow
            // is drawn first to lie under the letters, and its alpha includes the text's own so
            // both fade together.
            float off = Math.Max(1f, size * 0.06f);
            Text(t.text, pos + new Vector2(off * 0.5f, off), size, new RColor((byte)0, (byte)0, (byte)0, RaylibConvert.ToByte(0.35f * alpha * t.color.a)));
        }
        Text(t.text, pos, size, RaylibConvert.ToRl(t.color, alpha));
    }

    private struct Visitor : IUIVisitor
    {
        public UIRenderer ui;
        public Vector2 origin;

        public void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale)
        {
            // Skips objects too faint to see before any component lookup.
            if (alpha <= 0.001f)
            {
                return;
            }
            var r = new Rect(pixels.x + origin.X, pixels.y + origin.Y, pixels.width, pixels.height);
            UIImage? img = obj.GetComponent<UIImage>();
            if (img is not null && img.enabled)
            {
                UIButton? b = obj.GetComponent<UIButton>();
                // Either the button's own flag or the state passed in by the walk disables it; an
                // object without a button is not dimmed. Only the image fades to 0.55, while the
                // text below keeps its full alpha.
                bool disabled = b is not null && (!b.interactable || !interactable);
                ui.DrawImage(img, r, disabled ? alpha * 0.55f : alpha, scale);
                if (b is { isPressed: true } && img.sprite is null && img.fillMethod == FillMethod.None)
                {
                    // A held button darkens: the same shape again in translucent black.
                    float round = MathUtil.Clamp01(img.roundness);
                    // Rectangle, roundness and segment count repeat those of DrawImage, so the
                    // dark layer matches the edge; change them together. Sprites and filled bars
                    // are excluded above, since this shape would not match theirs.
                    ui.Rounded(new Rectangle(r.x, r.y, r.width, r.height), round, Segments(Math.Min(r.width, r.height) * round),
                        new RColor((byte)0, (byte)0, (byte)0, RaylibConvert.ToByte(0.2f * alpha)));
                }
            }
            UIText? text = obj.GetComponent<UIText>();
            if (text is not null && text.enabled)
            {
                ui.DrawText(text, r, alpha, scale);
            }
        }
    }
}
