using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Rendering;

/// <summary>A directional light along the object's forward, with the scene's ambient light.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);
}
