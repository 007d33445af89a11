/*
 * Turns box overlaps in the world's dynamic tree into enter and exit events for triggers. Find
 * takes each trigger's candidates from the tree, filters them by owner, layer and exact shape, and
 * gives the remaining pairs to a pair tracker, whose differences between steps are queued as
 * events. EndPairsOf works on the same tracker when a collider is removed between steps.
 */
using Jitter2.Collision;
using Jitter2;
using Lapline.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Trigger overlaps, all found after the step: every trigger against whatever overlaps it now (but not two plain static
/// colliders), compared with the overlaps after the step before. Exits are queued before enters.
/// </summary>
internal sealed class TriggerOverlaps
{
    private readonly World world;
    private readonly LayerCollisionMatrix layers;
    private readonly ColliderShapes shapes;
    private readonly PhysicsNotifications notifications;
    private readonly PairTracker<OverlapPair> overlaps = new(64);
    /// <summary>
    /// Scratch lists, reused between calls and emptied after use so they keep no removed collider
    /// referenced.
    /// </summary>
    private readonly List<OverlapPair> ended = new();
    private readonly List<IDynamicTreeProxy> candidates = new();

    public TriggerOverlaps(World world, LayerCollisionMatrix layers, ColliderShapes shapes, PhysicsNotifications notifications)
    {
        this.world = world;
        this.layers = layers;
        this.shapes = shapes;
        this.notifications = notifications;
    }

    public void Find()
    {
        overlaps.BeginStep();
        IReadOnlyList<ColliderShape> triggers = shapes.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            ColliderShape t = triggers[i];
            int mask = layers.MaskOf(t.Layer);
            // A layer that meets nothing needs no tree query; pairs this trigger had are not added
            // again, so they end at the commit.
            if (mask == 0)
            {
                continue;
            }
            candidates.Clear();
            world.DynamicTree.Query(candidates, t.WorldBoundingBox);
            for (int j = 0; j < candidates.Count; j++)
            {
                if (candidates[j] is ColliderShape o && Overlaps(t, mask, o))
                {
                    overlaps.Add(PairKey.Of(t.Collider, o.Collider), new OverlapPair(t.Collider, t.Owner.BodyObject, o.Collider, o.Owner.BodyObject));
                }
            }
        }
        candidates.Clear();

        // Must come before Exited and Entered are read, since it closes the set of pairs added
        // since BeginStep.
        overlaps.Commit();
        Queue(overlaps.Exited, PendingEventKind.Exit);
        Queue(overlaps.Entered, PendingEventKind.Enter);
    }

    /// <summary>A collider left the world mid-overlap: each of its overlaps ends with one exit at the next step.</summary>
    public void EndPairsOf(Collider c)
    {
        ended.Clear();
        overlaps.RemovePairsOf(c.PhysicsId, ended);
        for (int i = 0; i < ended.Count; i++)
        {
            notifications.AddRemovalExit(PendingEvent.Overlap(PendingEventKind.Exit, ended[i]));
        }
        ended.Clear();
    }

    /// <summary>
    /// Drops the pairs without queuing any exit.
    /// </summary>
    public void Clear() => overlaps.Clear();

    private static bool Overlaps(ColliderShape t, int mask, ColliderShape o)
    {
        // The owner test also rejects the trigger itself, which its own box can find. The range
        // test is needed because a shift uses only the low five bits: layer 33 would test bit 1,
        // and -1 becomes 4294967295 as uint and is refused.
        if (ReferenceEquals(o.Owner, t.Owner) || !(t.Owner.MeetsStaticTriggers || o.Owner.MeetsStaticTriggers)
            || (uint)o.Layer >= 32u || (mask & (1 << o.Layer)) == 0)
        {
            return false;
        }
        // Boxes can overlap while the shapes do not, so the shapes are tested at their bodies'
        // current poses.
        JBody ba = t.RigidBody, bb = o.RigidBody;
        return NarrowPhase.Overlap(t, o, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private void Queue(List<OverlapPair> pairs, PendingEventKind kind)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            notifications.Add(PendingEvent.Overlap(kind, pairs[i]));
        }
    }
}
