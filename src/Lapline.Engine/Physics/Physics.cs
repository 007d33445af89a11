using System.Numerics;

namespace Lapline.Engine;

/// <summary>Queries against the physics world of the running loop.</summary>
public static class Physics
{
    /// <summary>
    /// Casts a ray of <paramref name="maxDistance"/> world units from <paramref name="origin"/> along <paramref name="direction"/>
    /// against the colliders (triggers excluded) on the layers of <paramref name="layerMask"/>; the nearest hit wins.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0)
    {
        if (FrameLoop.Current is null)
        {
            hit = default;
            return false;
        }
        return FrameLoop.Current.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }
}
