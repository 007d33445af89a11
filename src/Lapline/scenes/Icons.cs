/*
 * Composes small vector pictures by chaining filled shapes onto a sprite, with coordinates as
 * fractions of a unit square, y pointing down. Order within a chain matters: later shapes cover
 * earlier ones, as the coin's lighter disc does its darker rim.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.UI;

namespace Lapline.Scenes;

/// <summary>The game's code-drawn icons.</summary>
public static class Icons
{
    /// <summary>
    /// Must stay above the car: static fields initialise in textual order, so a sprite built
    /// earlier would get the default colour.
    /// </summary>
    public static readonly Color PlayerRed = Color.FromBytes(238, 64, 72);

    /// <summary>A little red car seen from the side.</summary>
    public static readonly Sprite Car = new Sprite("car")
        .Rect(0.08f, 0.44f, 0.84f, 0.24f, PlayerRed, 0.5f)
        .Rect(0.26f, 0.28f, 0.46f, 0.24f, PlayerRed, 0.6f)
        .Rect(0.32f, 0.32f, 0.15f, 0.13f, Color.FromBytes(180, 226, 250), 0.3f)
        .Rect(0.51f, 0.32f, 0.15f, 0.13f, Color.FromBytes(180, 226, 250), 0.3f)
        .Circle(0.28f, 0.69f, 0.1f, Color.FromBytes(40, 42, 50))
        .Circle(0.72f, 0.69f, 0.1f, Color.FromBytes(40, 42, 50))
        .Circle(0.28f, 0.69f, 0.04f, Color.FromBytes(210, 210, 216))
        .Circle(0.72f, 0.69f, 0.04f, Color.FromBytes(210, 210, 216));

    /// <summary>A gold coin.</summary>
    public static readonly Sprite Coin = new Sprite("coin")
        .Circle(0.5f, 0.5f, 0.46f, Color.FromBytes(240, 170, 30))
        .Circle(0.5f, 0.5f, 0.36f, Color.FromBytes(255, 214, 70))
        .Rect(0.44f, 0.3f, 0.12f, 0.4f, Color.FromBytes(240, 170, 30), 0.5f);

    /// <summary>An up arrow (gas) and a down arrow (brake).</summary>
    public static readonly Sprite Up = new Sprite("up")
        .Triangle(new Vector2(0.5f, 0.18f), new Vector2(0.82f, 0.56f), new Vector2(0.18f, 0.56f), Color.White)
        .Rect(0.38f, 0.5f, 0.24f, 0.32f, Color.White, 0.2f);

    /// <summary>
    /// The up arrow mirrored by y → 1 - y, so its tip moves from 0.18 to 0.82. The left and right
    /// corners swap places to keep the same winding, and the shaft (0.18 to 0.5) overlaps the head,
    /// which starts at 0.44, leaving no gap.
    /// </summary>
    public static readonly Sprite Down = new Sprite("down")
        .Triangle(new Vector2(0.5f, 0.82f), new Vector2(0.18f, 0.44f), new Vector2(0.82f, 0.44f), Color.White)
        .Rect(0.38f, 0.18f, 0.24f, 0.32f, Color.White, 0.2f);
}
