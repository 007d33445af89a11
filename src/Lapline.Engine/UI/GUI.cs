using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>Where text sits inside an immediate-mode label's rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Immediate-mode drawing for overlays such as a frame-time readout. Calls made inside a GUI pass are recorded and drawn
/// on top of everything; outside a pass they do nothing. Positions are screen pixels, y down, like <see cref="Screen"/>.
/// </summary>
public static class GUI
{
    public static void Label(Rect position, string text, GUIStyle style)
    {
        GuiRecording rec = FrameLoop.Bound.UI.Gui;
        if (!rec.InPass || string.IsNullOrEmpty(text))
        {
            return;
        }
        rec.Labels.Add(new GuiLabel(position, text, Math.Max(1, style.fontSize), style.alignment, style.textColor));
    }

    /// <summary>
    /// Runs the GUI pass of <paramref name="scene"/>: <see cref="IGuiPass.OnGUI"/> of each active, enabled, created component
    /// in creation order. Returns the labels recorded, valid until the next pass. A component that throws loses its pass
    /// for that frame (one console line).
    /// </summary>
    public static IReadOnlyList<GuiLabel> RunPass(Scene? scene)
    {
        if (scene is null)
        {
            return Array.Empty<GuiLabel>();
        }
        GuiRecording rec = scene.Loop.UI.Gui;
        rec.Labels.Clear();
        rec.InPass = true;
        try
        {
            OrderedComponentList<Component> passes = scene.Registry.GuiPasses;
            int i = 0;
            while (i < passes.Count)
            {
                Component c = passes[i];
                if (c.isActiveAndEnabled)
                {
                    c.Guard<Component.GuiHook, IGuiPass>((IGuiPass)c);
                }
                // A pass may enable, disable or spawn others, which moves the list: go on with the next one in creation order.
                i = passes.IndexAfter(c.order);
            }
        }
        finally
        {
            rec.InPass = false;
        }
        return rec.Labels;
    }
}
