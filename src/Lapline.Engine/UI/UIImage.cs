namespace Lapline.Engine;

public enum FillMethod
{
    /// <summary>The whole rectangle.</summary>
    None,
    /// <summary>Filled from the left by <see cref="UIImage.fillAmount"/>.</summary>
    Horizontal,
    /// <summary>A ring filled clockwise from the top by <see cref="UIImage.fillAmount"/>.</summary>
    Radial,
}

/// <summary>A picture drawn by code or by the backend (an icon, a car thumbnail).</summary>
public sealed class Sprite
{
    public Sprite(string name) => this.name = name;

    public string name { get; }

    /// <summary>Draws the sprite into a rectangle; set by whoever makes the sprite (icons drawn with shapes).</summary>
    public object? Source;
}

/// <summary>A UI image: a rounded rectangle of a colour, or a sprite, optionally filled partially.</summary>
public sealed class UIImage : Component
{
    public Color color = Color.White;
    public Sprite? sprite;
    public FillMethod fillMethod;
    public float fillAmount = 1f;

    /// <summary>Corner roundness, 0 (square) to 1 (pill).</summary>
    public float roundness = 0.3f;

    /// <summary>Outline drawn around the shape (0: none).</summary>
    public float outline;
    public Color outlineColor = Color.Black;
}
