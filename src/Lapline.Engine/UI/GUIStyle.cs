using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

/// <summary>How an immediate-mode label draws: alignment, font size in pixels and colour. Reuse one per component.</summary>
public sealed class GUIStyle
{
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public int fontSize = 14;
    public Color textColor = Color.Black;
}
