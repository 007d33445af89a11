using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Rendering;

/// <summary>A perspective camera. Its aspect ratio follows the window; the host draws through <see cref="main"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = Color.FromBytes(142, 202, 120);

    /// <summary>Width over height of what the camera draws into: the window.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "A camera's aspect is its own; today every camera draws into the window.")]
    public float aspect => Screen.width / (float)Math.Max(1, Screen.height);

    /// <summary>The first enabled camera on an active object of the active scene, in creation order.</summary>
    public static Camera? main
    {
        get
        {
            List<Component>? comps = SceneManager.Active?.ComponentsInOrder;
            if (comps is null)
            {
                return null;
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Camera c && c.isActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }
}
