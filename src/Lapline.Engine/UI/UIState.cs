using Lapline.Engine.Hosting;

namespace Lapline.Engine.UI;

/// <summary>
/// One game's UI state between frames: the pointer's armed button, the GUI pass's labels, the scene's focus and the
/// scratch list of a UI walk. Owned by the frame loop (<see cref="FrameLoop.UI"/>), so two games never share one.
/// </summary>
internal sealed class UIState
{
    public UIPointerRouter Pointer { get; } = new();

    public GuiRecording Gui { get; } = new();

    /// <summary>The focus of the active scene, set as it is created; a destroyed one is left to be replaced by the next.</summary>
    public UIFocus? Focus { get; set; }

    /// <summary>The root canvases of a UI walk, in drawing order; reused by every walk.</summary>
    public List<Canvas> CanvasScratch { get; } = new();
}
