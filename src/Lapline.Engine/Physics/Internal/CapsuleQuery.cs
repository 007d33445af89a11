using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Jitter2;
using Lapline.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>Pushes a character controller's upright capsule out of the solid colliders of one world.</summary>
internal sealed class CapsuleQuery
{
    /// <summary>How many times a capsule is pushed out of what it still overlaps before it stays where it got to.</summary>
    private const int MaxPasses = 4;

    private readonly World world;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public CapsuleQuery(World world) => this.world = world;

    /// <summary>
    /// Pushes an upright capsule centred at <paramref name="center"/> out of every solid collider it overlaps, other than
    /// <paramref name="self"/> and the shapes of its own body; says which sides it was pushed from.
    /// </summary>
    public CollisionFlags Resolve(Collider self, ref Vector3 center, CapsuleShape capsule, float radius, float halfHeight, float slopeCos)
    {
        CollisionFlags flags = CollisionFlags.None;
        BodyEntry? own = self.Shape?.Owner;
        for (int pass = 0; pass < MaxPasses; pass++)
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
                if (PushOut(capsule, ref center, o, out Vector3 outward))
                {
                    pushed = true;
                    flags |= SideOf(outward, slopeCos);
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

    /// <summary>Moves the capsule out of <paramref name="o"/> if it is inside; <paramref name="outward"/> is the way it went.</summary>
    private static bool PushOut(CapsuleShape capsule, ref Vector3 center, ColliderShape o, out Vector3 outward)
    {
        JBody bo = o.RigidBody;
        NarrowPhase.Collision(capsule, o, JQuaternion.Identity, bo.Orientation, center.ToJ(), bo.Position,
            out _, out _, out JVector n, out float penetration);
        if (penetration <= 1e-5f)
        {
            outward = default;
            return false;
        }
        // The normal points from the other shape into the capsule's deepest point: out is the other way.
        outward = -n.ToNumerics();
        center += outward * penetration;
        return true;
    }

    /// <summary>Pushed up: it stands on something; down: it hit something above; else a side.</summary>
    private static CollisionFlags SideOf(Vector3 outward, float slopeCos)
    {
        if (outward.Y >= slopeCos)
        {
            return CollisionFlags.Below;
        }
        return outward.Y <= -slopeCos ? CollisionFlags.Above : CollisionFlags.Sides;
    }
}
