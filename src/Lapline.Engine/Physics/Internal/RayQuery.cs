using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Jitter2;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Ray casts against the solid colliders of one world. A cast walks the engine's box tree nearest box first and never
/// opens a box beyond the best hit so far, so a long ray across the level tests only the few shapes it can reach first.
/// </summary>
internal sealed class RayQuery
{
    private readonly World world;

    // The tree nodes still to visit, with where the ray enters their boxes; grown for a deeper tree.
    private int[] nodeStack = new int[64];
    private float[] enterStack = new float[64];
    private int top;

    public RayQuery(World world) => this.world = world;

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
        Vector3 dir = Vector3.Normalize(direction);
        var nearest = new NearestHit(origin.ToJ(), dir.ToJ(), maxDistance, layerMask);
        WalkTree(ref nearest);
        if (nearest.Shape is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit
        {
            collider = nearest.Shape.Collider,
            point = origin + dir * nearest.Distance,
            normal = nearest.Normal.ToNumerics(),
            distance = nearest.Distance,
        };
        return true;
    }

    /// <summary>Visits the boxes the ray enters before the best hit so far, nearest first, testing the shapes in them.</summary>
    private void WalkTree(ref NearestHit nearest)
    {
        DynamicTree tree = world.DynamicTree;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        top = 0;
        int root = tree.Root;
        if (root != DynamicTree.NullNode && Enters(nodes[root], nearest, out float rootEnter))
        {
            Push(root, rootEnter);
        }
        while (top > 0)
        {
            top--;
            // A box pushed before a nearer hit was found may now lie beyond it.
            if (!(enterStack[top] < nearest.Distance))
            {
                continue;
            }
            ref readonly DynamicTree.Node node = ref nodes[nodeStack[top]];
            if (node.IsLeaf)
            {
                nearest.Test(node.Proxy);
            }
            else
            {
                PushChildren(nodes, node, nearest);
            }
        }
    }

    /// <summary>Whether the ray enters the node's box before the best hit so far, and where.</summary>
    private static bool Enters(in DynamicTree.Node node, in NearestHit nearest, out float enter) =>
        node.ExpandedBox.RayIntersect(nearest.Origin, nearest.Direction, out enter) && enter < nearest.Distance;

    /// <summary>Pushes the children the ray enters, the nearer one on top so it is opened first.</summary>
    private void PushChildren(ReadOnlySpan<DynamicTree.Node> nodes, in DynamicTree.Node node, in NearestHit nearest)
    {
        bool hitL = Enters(nodes[node.Left], nearest, out float enterL);
        bool hitR = Enters(nodes[node.Right], nearest, out float enterR);
        if (top + 2 > nodeStack.Length)
        {
            Array.Resize(ref nodeStack, nodeStack.Length * 2);
            Array.Resize(ref enterStack, enterStack.Length * 2);
        }
        if (hitL && hitR && enterL < enterR)
        {
            Push(node.Right, enterR);
            Push(node.Left, enterL);
            return;
        }
        if (hitL)
        {
            Push(node.Left, enterL);
        }
        if (hitR)
        {
            Push(node.Right, enterR);
        }
    }

    private void Push(int node, float enter)
    {
        nodeStack[top] = node;
        enterStack[top] = enter;
        top++;
    }

    /// <summary>The ray and the nearest solid shape on its layers it has hit so far, within its length.</summary>
    private struct NearestHit
    {
        public readonly JVector Origin;
        public readonly JVector Direction;
        private readonly int layerMask;

        /// <summary>How far along the ray the best hit lies; the ray's length until something is hit.</summary>
        public float Distance;
        public ColliderShape? Shape;
        public JVector Normal;

        public NearestHit(JVector origin, JVector direction, float maxDistance, int layerMask)
        {
            Origin = origin;
            Direction = direction;
            this.layerMask = layerMask;
            Distance = maxDistance;
        }

        /// <summary>Tests a shape in a leaf of the tree and keeps it if the ray meets it nearer than the best so far.</summary>
        public void Test(IDynamicTreeProxy? proxy)
        {
            // A ray that starts inside a collider does not hit it (the engine reports that as 0 with no normal).
            if (proxy is ColliderShape { IsTrigger: false } s && Layers.InMask(s.Layer, layerMask)
                && s.RayCast(Origin, Direction, out JVector normal, out float lambda) && lambda < Distance
                && (lambda > 0 || normal.LengthSquared() > 0))
            {
                Distance = lambda;
                Shape = s;
                Normal = normal;
            }
        }
    }
}
