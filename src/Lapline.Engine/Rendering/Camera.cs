using System.Diagnostics.CodeAnalysis;
using System.Numerics;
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

    /// <summary>
    /// Where <paramref name="world"/> is drawn on a screen (the playfield) of the window's size, in pixels with y down, as
    /// the renderer projects it (+X to the right of the view); z is the depth in front of the camera, 0 or less behind it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 f = transform.forward, u = transform.up, r = Vector3.Cross(u, f);
        Vector3 v = world - transform.position;
        float depth = Vector3.Dot(v, f);
        float t = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float w = Screen.width, h = Math.Max(1, Screen.height);
        float x = Vector3.Dot(v, r) / depth / (t * w / h);
        float y = Vector3.Dot(v, u) / depth / t;
        return new Vector3((1 + x) / 2 * w, (1 - y) / 2 * h, depth);
    }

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
