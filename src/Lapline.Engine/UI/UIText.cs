namespace Lapline.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A UI text widget, drawn in the friendly bold font, fitted inside its rectangle.</summary>
public sealed class UIText : Component
{
    public string text = "";
    public float fontSize = 32f;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;

    /// <summary>A dark copy drawn under the text for contrast on bright backgrounds.</summary>
    public bool shadow = true;
}
