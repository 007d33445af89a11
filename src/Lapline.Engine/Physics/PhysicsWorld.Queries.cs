using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

internal sealed partial class PhysicsWorld
{
    // The tree nodes still to visit in a ray cast, with where the ray enters their boxes; grown for a deeper tree.
    private int[] rayNodes = new int[64];
    private float[] rayEnter = new float[64];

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

    /// <summary>
    /// The nearest solid collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// Walks the engine's box tree nearest box first and never opens a box beyond the best hit so far, so a long ray
    /// across the level tests only the few shapes it can reach first.
    /// </summary>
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
        JVector o = origin.ToJ(), d = dir.ToJ();
        DynamicTree tree = world.DynamicTree;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        float best = maxDistance;
        ColliderShape? bestShape = null;
        JVector bestNormal = default;
        int top = 0;
        int root = tree.Root;
        if (root != DynamicTree.NullNode && nodes[root].ExpandedBox.RayIntersect(o, d, out float rootEnter) && rootEnter < best)
        {
            rayNodes[0] = root;
            rayEnter[0] = rootEnter;
            top = 1;
        }
        while (top > 0)
        {
            top--;
            if (!(rayEnter[top] < best))
            {
                continue;
            }
            ref readonly DynamicTree.Node node = ref nodes[rayNodes[top]];
            if (node.IsLeaf)
            {
                // A ray that starts inside a collider does not hit it (the engine reports that as 0 with no normal).
                if (node.Proxy is ColliderShape { IsTrigger: false } s && Layers.InMask(s.Collider.sceneObject.layer, layerMask)
                    && s.RayCast(o, d, out JVector normal, out float lambda) && lambda < best && (lambda > 0 || normal.LengthSquared() > 0))
                {
                    best = lambda;
                    bestShape = s;
                    bestNormal = normal;
                }
                continue;
            }
            bool hitL = nodes[node.Left].ExpandedBox.RayIntersect(o, d, out float enterL) && enterL < best;
            bool hitR = nodes[node.Right].ExpandedBox.RayIntersect(o, d, out float enterR) && enterR < best;
            if (top + 2 > rayNodes.Length)
            {
                Array.Resize(ref rayNodes, rayNodes.Length * 2);
                Array.Resize(ref rayEnter, rayEnter.Length * 2);
            }
            // The nearer child goes on top, so it is opened first.
            if (hitL && hitR && enterL < enterR)
            {
                Push(node.Right, enterR, ref top);
                Push(node.Left, enterL, ref top);
            }
            else
            {
                if (hitL)
                {
                    Push(node.Left, enterL, ref top);
                }
                if (hitR)
                {
                    Push(node.Right, enterR, ref top);
                }
            }
        }
        if (bestShape is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit
        {
            collider = bestShape.Collider,
            point = origin + dir * best,
            normal = bestNormal.ToNumerics(),
            distance = best,
        };
        return true;
    }

    private void Push(int node, float enter, ref int top)
    {
        rayNodes[top] = node;
        rayEnter[top] = enter;
        top++;
    }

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
