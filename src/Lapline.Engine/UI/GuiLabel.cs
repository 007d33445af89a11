using Lapline.Engine.Core;

namespace Lapline.Engine.UI;

/// <summary>One label recorded in a GUI pass, in screen (playfield) pixels.</summary>
public readonly record struct GuiLabel(Rect position, string text, int fontSize, TextAnchor alignment, Color color);
