namespace Lapline.Engine.UI;

/// <summary>A component with a pass of the immediate-mode GUI: <see cref="OnGUI"/> runs once per drawn frame, after the 3D scene and the canvas.</summary>
public interface IGuiPass
{
    void OnGUI();
}
