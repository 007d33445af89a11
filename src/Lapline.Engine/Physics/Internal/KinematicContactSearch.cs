using Jitter2.Collision;
using Jitter2.LinearMath;
using Jitter2;
using Lapline.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Touches the engine never tests: kinematic bodies against each other and against static colliders. After the step,
/// each nearby pair that meets by layer and that someone listens to is tested exactly, and a new touch is queued with
/// its point and both bodies' velocities.
/// </summary>
/// <remarks>
/// Only pairs that a component would hear are tested, so such pairs are not followed while nobody listens: a listener
/// enabled while its body already touches something hears that touch as a new one.
/// </remarks>
internal sealed class KinematicContactSearch
{
    /// <summary>Kinematic and static shapes this close (world units) touch.</summary>
    private const float ContactSlop = 0.005f;

    private readonly World world;
    private readonly LayerCollisionMatrix layers;
    private readonly ContactListeners listeners;
    private readonly TouchTracker touches;
    private readonly PhysicsNotifications notifications;
    private readonly List<IDynamicTreeProxy> candidates = new();

    public KinematicContactSearch(World world, LayerCollisionMatrix layers, ContactListeners listeners, TouchTracker touches,
        PhysicsNotifications notifications)
    {
        this.world = world;
        this.layers = layers;
        this.listeners = listeners;
        this.touches = touches;
        this.notifications = notifications;
    }

    /// <summary>
    /// A pair where only one side listens is tested from that side (a static one never looks); where both listen, from
    /// the body listed first. A shape that listens to nothing looks only for the static listeners, and not at all when
    /// there are none on its layers.
    /// </summary>
    public void Find(List<BodyEntry> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyEntry e = bodies[i];
            if (!e.IsKinematic)
            {
                continue;
            }
            for (int k = 0; k < e.Shapes.Count; k++)
            {
                ColliderShape s = e.Shapes[k];
                if (s.IsTrigger)
                {
                    continue;
                }
                int mask = layers.MaskOf(s.Layer);
                bool listens = listeners.Listens(s);
                if (mask == 0 || (!listens && (mask & listeners.StaticListenerLayers) == 0))
                {
                    continue;
                }
                candidates.Clear();
                world.DynamicTree.Query(candidates, s.WorldBoundingBox);
                for (int j = 0; j < candidates.Count; j++)
                {
                    if (candidates[j] is ColliderShape o && ShouldTest(e, s, listens, mask, o))
                    {
                        TestPair(e, s, o);
                    }
                }
            }
        }
        candidates.Clear();
    }

    /// <summary>Whether this kinematic shape is the one to test its pair with <paramref name="o"/>.</summary>
    private bool ShouldTest(BodyEntry e, ColliderShape s, bool listens, int mask, ColliderShape o)
    {
        if (o.IsTrigger || ReferenceEquals(o.Owner, e))
        {
            return false;
        }
        int otherLayer = o.Layer;
        BodyEntry other = o.Owner;
        // Dynamic pairs are the engine's.
        if ((uint)otherLayer >= 32u || (mask & (1 << otherLayer)) == 0 || other.IsDynamic)
        {
            return false;
        }
        // Another kinematic shape tests the pair itself if it listens (from the one listed first if both do);
        // a static one never looks, so it is tested here if either side listens.
        return other.IsKinematic ? listens && !(listeners.Listens(o) && other.Index < e.Index) : listens || listeners.Listens(o);
    }

    private void TestPair(BodyEntry e, ColliderShape s, ColliderShape o)
    {
        JBody ba = s.RigidBody, bb = o.RigidBody;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector xa = ba.Position, xb = bb.Position;
        // Overlapping shapes give no distance; shapes within the slop of each other touch too (a car on the road).
        if (NarrowPhase.Distance(s, o, qa, qb, xa, xb, out _, out _, out _, out float gap) && gap > ContactSlop)
        {
            return;
        }
        if (touches.Add(PairKey.Of(s.Collider, o.Collider)) != PairState.Entered)
        {
            return;
        }
        // A new touch: only now the costlier exact test for the contact point.
        NarrowPhase.Collision(s, o, qa, qb, xa, xb, out JVector pA, out JVector pB, out _, out _);
        var ev = new PendingEvent(PendingEventKind.Contact, s, o);
        ev.AddPoint((pA.ToNumerics() + pB.ToNumerics()) * 0.5f);
        ev.VA = e.MotionVelocity;
        ev.VB = o.Owner.ReportedVelocity;
        notifications.Add(ev);
    }
}
