using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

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

    // The backend's fitting of the text last drawn: the text, the size asked for and the rectangle it was fitted into,
    // and the size and extent that came out. Text that did not change is not measured again every frame.
    internal string? fittedText;
    internal System.Numerics.Vector3 fittedFor;
    internal float fittedSize;
    internal System.Numerics.Vector2 fittedExtent;
}
