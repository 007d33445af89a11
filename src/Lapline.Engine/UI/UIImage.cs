using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole rectangle.</summary>
    None,
    /// <summary>Filled from the left by <see cref="UIImage.fillAmount"/>.</summary>
    Horizontal,
    /// <summary>A ring filled clockwise from the top by <see cref="UIImage.fillAmount"/>.</summary>
    Radial,
}

/// <summary>
/// A UI image: a rounded rectangle of a colour, or a sprite tinted by the colour, optionally filled partially
/// (a bar from the left, or a ring clockwise from the top).
/// </summary>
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

    /// <summary>Ring thickness of a radial fill, as a fraction of the radius (1: a pie).</summary>
    public float ringThickness = 0.25f;
}
