using System.Numerics;
using Lapline.Engine;

namespace Lapline.Scenes;

/// <summary>The game's icons, drawn from a few flat shapes. Built once and shared by every scene load.</summary>
internal static class Icons
{
    private static readonly Color White = Color.White;

    public static readonly Sprite Coin = Make("coin", new VectorIcon()
        .Circle(0.5f, 0.5f, 0.48f, UiKit.GoldDark)
        .Circle(0.5f, 0.5f, 0.40f, UiKit.Gold)
        .Ring(0.5f, 0.5f, 0.26f, 0.32f, UiKit.GoldDark)
        .Rect(0.44f, 0.3f, 0.12f, 0.4f, UiKit.GoldDark, 0.5f));

    public static readonly Sprite Cog = Make("cog", CogIcon());

    public static readonly Sprite SoundOn = Make("sound-on", Speaker()
        .Ring(0.56f, 0.5f, 0.14f, 0.2f, White, 40f, 140f)
        .Ring(0.56f, 0.5f, 0.28f, 0.34f, White, 40f, 140f));

    public static readonly Sprite SoundOff = Make("sound-off", Speaker()
        .Line(0.66f, 0.34f, 0.94f, 0.66f, 0.08f, UiKit.Red)
        .Line(0.66f, 0.66f, 0.94f, 0.34f, 0.08f, UiKit.Red));

    public static readonly Sprite Music = Make("music", new VectorIcon()
        .Circle(0.33f, 0.74f, 0.14f, White)
        .Circle(0.71f, 0.66f, 0.14f, White)
        .Rect(0.4f, 0.2f, 0.07f, 0.55f, White)
        .Rect(0.78f, 0.12f, 0.07f, 0.55f, White)
        .Triangle(new Vector2(0.4f, 0.2f), new Vector2(0.85f, 0.12f), new Vector2(0.85f, 0.26f), White)
        .Triangle(new Vector2(0.4f, 0.2f), new Vector2(0.85f, 0.26f), new Vector2(0.4f, 0.34f), White));

    public static readonly Sprite Vibration = Make("vibration", new VectorIcon()
        .Rect(0.34f, 0.14f, 0.32f, 0.72f, White, 0.35f)
        .Rect(0.39f, 0.22f, 0.22f, 0.5f, UiKit.Ink, 0.2f)
        .Line(0.2f, 0.3f, 0.2f, 0.7f, 0.06f, White)
        .Line(0.8f, 0.3f, 0.8f, 0.7f, 0.06f, White)
        .Line(0.08f, 0.38f, 0.08f, 0.62f, 0.06f, White)
        .Line(0.92f, 0.38f, 0.92f, 0.62f, 0.06f, White));

    public static readonly Sprite Star = Make("star", StarIcon(UiKit.Gold));

    public static readonly Sprite StarEmpty = Make("star-empty", StarIcon(Color.FromBytes(186, 192, 208)));

    public static readonly Sprite Shield = Make("shield", new VectorIcon()
        .Rect(0.18f, 0.1f, 0.64f, 0.42f, White, 0.2f)
        .Triangle(new Vector2(0.18f, 0.5f), new Vector2(0.82f, 0.5f), new Vector2(0.5f, 0.94f), White)
        .Rect(0.46f, 0.22f, 0.08f, 0.5f, UiKit.Orange)
        .Rect(0.3f, 0.38f, 0.4f, 0.08f, UiKit.Orange));

    public static readonly Sprite Gas = Make("gas", new VectorIcon()
        .Triangle(new Vector2(0.5f, 0.12f), new Vector2(0.86f, 0.5f), new Vector2(0.14f, 0.5f), White)
        .Triangle(new Vector2(0.5f, 0.44f), new Vector2(0.86f, 0.82f), new Vector2(0.14f, 0.82f), White));

    public static readonly Sprite Brake = Make("brake", new VectorIcon()
        .Rect(0.22f, 0.22f, 0.2f, 0.56f, White, 0.3f)
        .Rect(0.58f, 0.22f, 0.2f, 0.56f, White, 0.3f));

    public static readonly Sprite Trophy = Make("trophy", new VectorIcon()
        .Ring(0.5f, 0.36f, 0.2f, 0.3f, UiKit.GoldDark, 90f, 270f)
        .Rect(0.22f, 0.1f, 0.56f, 0.34f, UiKit.Gold, 0.4f)
        .Rect(0.44f, 0.5f, 0.12f, 0.2f, UiKit.GoldDark)
        .Rect(0.28f, 0.7f, 0.44f, 0.14f, UiKit.Gold, 0.3f));

    public static readonly Sprite Restart = Make("restart", new VectorIcon()
        .Ring(0.5f, 0.52f, 0.24f, 0.36f, White, 60f, 360f)
        .Triangle(new Vector2(0.62f, 0.04f), new Vector2(0.9f, 0.26f), new Vector2(0.58f, 0.4f), White));

    private static VectorIcon Speaker() => new VectorIcon()
        .Rect(0.1f, 0.36f, 0.18f, 0.28f, White, 0.2f)
        .Triangle(new Vector2(0.2f, 0.5f), new Vector2(0.52f, 0.14f), new Vector2(0.52f, 0.86f), White);

    private static VectorIcon CogIcon()
    {
        var icon = new VectorIcon();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float dx = MathF.Sin(a), dy = -MathF.Cos(a);
            icon.Line(0.5f + dx * 0.22f, 0.5f + dy * 0.22f, 0.5f + dx * 0.45f, 0.5f + dy * 0.45f, 0.15f, White);
        }
        return icon.Ring(0.5f, 0.5f, 0.13f, 0.34f, White);
    }

    private static VectorIcon StarIcon(Color color)
    {
        var icon = new VectorIcon();
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        var c = new Vector2(0.5f, 0.54f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 2f * MathF.PI / 5f;
            float b = a + MathF.PI / 5f;
            outer[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 0.48f;
            inner[i] = c + new Vector2(MathF.Sin(b), -MathF.Cos(b)) * 0.2f;
        }
        for (int i = 0; i < 5; i++)
        {
            // A spike between the two inner corners beside it, then a wedge of the inner pentagon.
            icon.Triangle(outer[i], inner[i], inner[(i + 4) % 5], color);
            icon.Triangle(c, inner[i], inner[(i + 4) % 5], color);
        }
        return icon;
    }

    private static Sprite Make(string name, VectorIcon icon) => new(name) { Source = icon };
}
