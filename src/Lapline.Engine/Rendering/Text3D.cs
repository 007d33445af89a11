using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Rendering;

/// <summary>
/// Text standing in the 3D scene (the lap count on the track). Flat text lies in the object's local XZ plane, reading
/// along its right (+X) with the tops of the letters toward its forward (+Z); otherwise it faces the camera.
/// </summary>
public sealed class Text3D : Component
{
    public string text = "";

    /// <summary>Height of the letters in world units.</summary>
    public float fontSize = 1f;
    public Color color = Color.White;

    /// <summary>Lies flat on the ground, readable from above, rather than facing the camera.</summary>
    public bool flat = true;

    /// <summary>The backend's rendered copy of <see cref="text"/>, remade when the text changes.</summary>
    internal object? BackendCache;
}
