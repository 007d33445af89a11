namespace Lapline.Engine;

/// <summary>
/// A component with an immediate-mode GUI pass: after each frame the host calls <see cref="OnGUI"/> on every active,
/// enabled component that implements it and has had its first-frame set-up, in creation order, then draws what it asked for.
/// </summary>
public interface IGuiPass
{
    void OnGUI();
}

public enum GuiAlignment
{
    UpperLeft,
    UpperCenter,
    MiddleCenter,
}

/// <summary>How a GUI label is drawn: font size in pixels, text colour, where the text sits in its rectangle.</summary>
public readonly record struct GuiStyle(int fontSize, Color textColor, GuiAlignment alignment = GuiAlignment.UpperLeft);

/// <summary>One label asked for in the current GUI pass, in window pixels (y down).</summary>
public readonly record struct GuiLabel(int x, int y, int width, int height, string text, GuiStyle style);

/// <summary>The immediate-mode GUI: labels asked for during a pass, which the host draws on top of the frame.</summary>
public static class Gui
{
    private static readonly List<GuiLabel> Pending = new();

    /// <summary>The labels of the last pass, in the order they were asked for.</summary>
    public static IReadOnlyList<GuiLabel> Labels => Pending;

    public static void Label(int x, int y, int width, int height, string text, GuiStyle style) =>
        Pending.Add(new GuiLabel(x, y, width, height, text, style));

    internal static void BeginPass() => Pending.Clear();
}
