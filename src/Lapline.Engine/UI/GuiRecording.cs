namespace Lapline.Engine.UI;

/// <summary>One game's GUI pass: whether it is running, and the labels it recorded (kept until the next pass).</summary>
internal sealed class GuiRecording
{
    public List<GuiLabel> Labels { get; } = new();

    public bool InPass { get; set; }
}
