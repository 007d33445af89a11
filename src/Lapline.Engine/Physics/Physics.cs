using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics.Internal;

namespace Lapline.Engine.Physics;

/// <summary>Queries against the physics world of the running loop, and which layers meet each other.</summary>
public static class Physics
{
    /// <summary>
    /// Makes colliders on <paramref name="layerA"/> and <paramref name="layerB"/> (the same layer twice: colliders of that
    /// layer among themselves) pass through each other with no contact and no trigger overlap, or meet again with
    /// <paramref name="ignore"/> false. Ray casts choose their layers by their own mask and are not affected. Meant for
    /// set-up, before the bodies meet: two bodies already touching when their pair is ignored report nothing more, though
    /// the solver may finish pushing them apart; a trigger overlap in progress ends with an exit at the next step. A new
    /// frame loop starts with every pair meeting.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    /// <exception cref="InvalidOperationException">No frame loop is bound on this thread.</exception>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        LayerCollisionMatrix.CheckLayers(layerA, layerB);
        FrameLoop.Bound.Physics.SetLayersIgnored(layerA, layerB, ignore);
    }

    /// <summary>Whether colliders on the two layers pass through each other (see <see cref="IgnoreLayerCollision"/>).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0..31.</exception>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerCollisionMatrix.CheckLayers(layerA, layerB);
        return FrameLoop.Bound.Physics.LayerCollisions.IsIgnored(layerA, layerB);
    }

    /// <summary>Gravity of the running loop's world, world units per second squared; (0, -9.81, 0) unless set.</summary>
    public static Vector3 gravity
    {
        get => FrameLoop.Bound.Physics.Gravity;
        set => FrameLoop.Bound.Physics.Gravity = value;
    }

    /// <summary>
    /// Casts a ray of <paramref name="maxDistance"/> world units from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length but zero) against the solid colliders on the layers of <paramref name="layerMask"/>; triggers are never hit,
    /// nor a collider the ray starts inside. The nearest hit wins. Poses are those of the last physics step.
    /// </summary>
    /// <exception cref="ArgumentException">The direction is zero or not finite, or the length is not above zero.</exception>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        RayQuery.CheckRay(origin, direction, maxDistance);
        return FrameLoop.Bound.Physics.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Whether a ray hits anything; as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);
}
