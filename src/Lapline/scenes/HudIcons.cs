/*
 * Draws the HUD's pictures as sprites built from circles, rings, rectangles, lines and triangles.
 * Coordinates are fractions of a unit square with y growing downwards, so a smaller y is higher
 * up. Shapes are added in painting order, and later ones cover earlier ones. The drawing calls
 * change the sprite they are called on as well as returning it, so adding a shape to one of these
 * shared fields would alter it wherever it is shown.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.UI;

namespace Lapline.Scenes;

/// <summary>The HUD's icons, drawn from a few flat shapes. Built once and shared by every scene load.</summary>
internal static class HudIcons
{
    /// <summary>
    /// Must stay above the icons: static fields are initialised in textual order, and an icon built
    /// earlier would read this before it is set.
    /// </summary>
    private static readonly Color White = Color.White;

    /// <summary>
    /// The gold disc of radius 0.40 over the dark one of 0.48 leaves a rim 0.08 wide.
    /// </summary>
    public static readonly Sprite Coin = new Sprite("coin")
        .Circle(0.5f, 0.5f, 0.48f, UiKit.GoldDark)
        .Circle(0.5f, 0.5f, 0.40f, UiKit.Gold)
        .Ring(0.5f, 0.5f, 0.26f, 0.32f, UiKit.GoldDark)
        .Rect(0.44f, 0.3f, 0.12f, 0.4f, UiKit.GoldDark, 0.5f);

    public static readonly Sprite Cog = CogIcon();

    public static readonly Sprite SoundOn = Speaker("sound-on")
        .Ring(0.56f, 0.5f, 0.14f, 0.2f, White, 40f, 140f)
        .Ring(0.56f, 0.5f, 0.28f, 0.34f, White, 40f, 140f);

    /// <summary>
    /// The cross starts at x 0.66, clear of the speaker cone, which ends at 0.52.
    /// </summary>
    public static readonly Sprite SoundOff = Speaker("sound-off")
        .Line(new Vector2(0.66f, 0.34f), new Vector2(0.94f, 0.66f), 0.08f, UiKit.Red)
        .Line(new Vector2(0.66f, 0.66f), new Vector2(0.94f, 0.34f), 0.08f, UiKit.Red);

    /// <summary>
    /// The stems end flush with the right edge of their heads (0.33 + 0.14 = 0.4 + 0.07), and the
    /// two triangles share a diagonal to make one slanted beam.
    /// </summary>
    public static readonly Sprite Music = new Sprite("music")
        .Circle(0.33f, 0.74f, 0.14f, White)
        .Circle(0.71f, 0.66f, 0.14f, White)
        .Rect(0.4f, 0.2f, 0.07f, 0.55f, White)
        .Rect(0.78f, 0.12f, 0.07f, 0.55f, White)
        .Triangle(new Vector2(0.4f, 0.2f), new Vector2(0.85f, 0.12f), new Vector2(0.85f, 0.26f), White)
        .Triangle(new Vector2(0.4f, 0.2f), new Vector2(0.85f, 0.26f), new Vector2(0.4f, 0.34f), White);

    public static readonly Sprite Vibration = new Sprite("vibration")
        .Rect(0.34f, 0.14f, 0.32f, 0.72f, White, 0.35f)
        .Rect(0.39f, 0.22f, 0.22f, 0.5f, UiKit.Ink, 0.2f)
        .Line(new Vector2(0.2f, 0.3f), new Vector2(0.2f, 0.7f), 0.06f, White)
        .Line(new Vector2(0.8f, 0.3f), new Vector2(0.8f, 0.7f), 0.06f, White)
        .Line(new Vector2(0.08f, 0.38f), new Vector2(0.08f, 0.62f), 0.06f, White)
        .Line(new Vector2(0.92f, 0.38f), new Vector2(0.92f, 0.62f), 0.06f, White);

    public static readonly Sprite Star = StarIcon("star", UiKit.Gold);

    public static readonly Sprite StarEmpty = StarIcon("star-empty", Color.FromBytes(186, 192, 208));

    /// <summary>
    /// The point starts at y 0.5, just above the rectangle's lower edge at 0.52, so no seam shows
    /// between them.
    /// </summary>
    public static readonly Sprite Shield = new Sprite("shield")
        .Rect(0.18f, 0.1f, 0.64f, 0.42f, White, 0.2f)
        .Triangle(new Vector2(0.18f, 0.5f), new Vector2(0.82f, 0.5f), new Vector2(0.5f, 0.94f), White)
        .Rect(0.46f, 0.22f, 0.08f, 0.5f, UiKit.Orange)
        .Rect(0.3f, 0.38f, 0.4f, 0.08f, UiKit.Orange);

    public static readonly Sprite Gas = new Sprite("gas")
        .Triangle(new Vector2(0.5f, 0.12f), new Vector2(0.86f, 0.5f), new Vector2(0.14f, 0.5f), White)
        .Triangle(new Vector2(0.5f, 0.44f), new Vector2(0.86f, 0.82f), new Vector2(0.14f, 0.82f), White);

    public static readonly Sprite Brake = new Sprite("brake")
        .Rect(0.22f, 0.22f, 0.2f, 0.56f, White, 0.3f)
        .Rect(0.58f, 0.22f, 0.2f, 0.56f, White, 0.3f);

    public static readonly Sprite Trophy = new Sprite("trophy")
        .Ring(0.5f, 0.36f, 0.2f, 0.3f, UiKit.GoldDark, 90f, 270f)
        .Rect(0.22f, 0.1f, 0.56f, 0.34f, UiKit.Gold, 0.4f)
        .Rect(0.44f, 0.5f, 0.12f, 0.2f, UiKit.GoldDark)
        .Rect(0.28f, 0.7f, 0.44f, 0.14f, UiKit.Gold, 0.3f);

    /// <summary>
    /// Returns a new sprite per call, so the sound waves and the red cross never end up on the same
    /// picture.
    /// </summary>
    private static Sprite Speaker(string name) => new Sprite(name)
        .Rect(0.1f, 0.36f, 0.18f, 0.28f, White, 0.2f)
        .Triangle(new Vector2(0.2f, 0.5f), new Vector2(0.52f, 0.14f), new Vector2(0.52f, 0.86f), White);

    private static Sprite CogIcon()
    {
        var icon = new Sprite("cog");
        for (int i = 0; i < 8; i++)
        {
            // Eighth turns clockwise from the top: i = 0 gives (0, -1), a tooth from (0.5, 0.28)
            // up to (0.5, 0.05).
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var c = new Vector2(0.5f, 0.5f);
            icon.Line(c + d * 0.22f, c + d * 0.45f, 0.15f, White);
        }
        // Drawn out to 0.34, the ring covers the teeth's inner ends, which start at 0.22.
        return icon.Ring(0.5f, 0.5f, 0.13f, 0.34f, White);
    }

    private static Sprite StarIcon(string name, Color color)
    {
        var icon = new Sprite(name);
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        // Slightly below the middle, because a five-pointed star reaches higher than it drops: its
        // tips span y 0.06 to about 0.93.
        var c = new Vector2(0.5f, 0.54f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 2f * MathF.PI / 5f;
            // Inner corners sit 36 degrees past their tip, halfway to the next one.
            float b = a + MathF.PI / 5f;
            outer[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.48f;
            inner[i] = c + new Vector2(MathF.Sin(b), -MathF.Cos(b)) * 0.2f;
        }
        // (i + 4) % 5 is the previous corner without a negative index: tip 0 lies between inner
        // corners 4 and 0.
        for (int i = 0; i < 5; i++)
        {
            // A spike between the two inner corners beside it, then a wedge of the inner pentagon.
            icon.Triangle(outer[i], inner[i], inner[(i + 4) % 5], color);
            icon.Triangle(c, inner[i], inner[(i + 4) % 5], color);
        }
        return icon;
    }
}
