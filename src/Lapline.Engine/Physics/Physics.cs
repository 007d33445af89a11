using System.Numerics;

namespace Lapline.Engine;

/// <summary>Queries against the physics world of the running loop.</summary>
public static class Physics
{
    /// <summary>Gravity of the running loop's world, world units per second squared; (0, -9.81, 0) unless set.</summary>
    public static Vector3 gravity
    {
        get => FrameLoop.Current?.Physics.Gravity ?? PhysicsWorld.DefaultGravity;
        set
        {
            if (FrameLoop.Current is { } loop)
            {
                loop.Physics.Gravity = value;
            }
        }
    }

    /// <summary>
    /// Casts a ray of <paramref name="maxDistance"/> world units from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length but zero) against the solid colliders on the layers of <paramref name="layerMask"/>; triggers are never hit,
    /// nor a collider the ray starts inside. The nearest hit wins. Poses are those of the last physics step.
    /// </summary>
    /// <exception cref="ArgumentException">The direction is zero or not finite, or the length is not above zero.</exception>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        PhysicsWorld.CheckRay(origin, direction, maxDistance);
        if (FrameLoop.Current is null)
        {
            hit = default;
            return false;
        }
        return FrameLoop.Current.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Whether a ray hits anything; as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);
}
