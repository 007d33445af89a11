using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;

    /// <summary>Throws for a ray that cannot be cast: a zero or non-finite direction or origin, or a length not above zero.</summary>
    public static void CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"A ray cast needs a non-zero direction, not {direction}.", nameof(direction));
        }
        if (!(maxDistance > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray cast needs a length above zero.");
        }
        if (!JitterMath.IsFinite(origin))
        {
            throw new ArgumentException($"A ray cast needs a finite origin, not {origin}.", nameof(origin));
        }
    }

    /// <summary>The nearest solid collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (stepping)
        {
            throw new InvalidOperationException("Ray casts cannot run inside the physics step.");
        }
        if (dirtyColliders.Count > 0)
        {
            RebuildDirtyShapes();
        }
        Vector3 dir = Vector3.Normalize(direction);
        rayMask = layerMask;
        JVector o = origin.ToJ(), d = dir.ToJ();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit
        {
            collider = shape.Collider,
            point = origin + dir * lambda,
            normal = normal.ToNumerics(),
            distance = lambda,
        };
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { IsTrigger: false } s && Layers.InMask(s.Collider.sceneObject.layer, rayMask);

    /// <summary>A ray that starts inside a collider does not hit it (the engine reports such a hit at 0 with no normal).</summary>
    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0 || result.Normal.LengthSquared() > 0;

    /// <summary>
    /// Pushes an upright capsule centred at <paramref name="center"/> out of every solid collider it overlaps, other than
    /// <paramref name="self"/> and the shapes of its own body; says which sides it was pushed from.
    /// </summary>
    internal CollisionFlags ResolveCapsule(Collider self, ref Vector3 center, CapsuleShape capsule, float radius, float halfHeight, float slopeCos)
    {
        if (dirtyColliders.Count > 0)
        {
            RebuildDirtyShapes();
        }
        CollisionFlags flags = CollisionFlags.None;
        BodyEntry? own = self.Shape?.Owner;
        JQuaternion upright = JQuaternion.Identity;
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            var reach = new Vector3(radius, halfHeight, radius) + new Vector3(0.01f);
            var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            for (int j = 0; j < candidates.Count; j++)
            {
                if (candidates[j] is not ColliderShape o || o.IsTrigger || ReferenceEquals(o.Collider, self) || ReferenceEquals(o.Owner, own))
                {
                    continue;
                }
                JBody bo = o.RigidBody;
                JVector at = center.ToJ();
                NarrowPhase.Collision(capsule, o, upright, bo.Orientation, at, bo.Position,
                    out _, out _, out JVector n, out float penetration);
                if (penetration <= 1e-5f)
                {
                    continue;
                }
                // The normal points from the other shape into the capsule's deepest point: out is the other way.
                Vector3 outward = -n.ToNumerics();
                center += outward * penetration;
                pushed = true;
                if (outward.Y >= slopeCos)
                {
                    flags |= CollisionFlags.Below;
                }
                else if (outward.Y <= -slopeCos)
                {
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                }
            }
            if (!pushed)
            {
                break;
            }
        }
        candidates.Clear();
        return flags;
    }
}
