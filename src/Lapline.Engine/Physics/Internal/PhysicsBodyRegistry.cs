using Jitter2;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Which body each collider's shape belongs to, in one physics world. Rigid bodies and colliders register while enabled;
/// a collider's shape belongs to the nearest enabled rigid body up its hierarchy, or to a static body of its own when
/// there is none, and moves between them as bodies come and go. A collider that leaves the world stops touching; its
/// overlaps end with an exit. The bodies themselves are made and cached by <see cref="BodyCache"/>, prewarmed by
/// <see cref="BodyPrewarm"/>, and listed in <see cref="WorldBodyList"/>.
/// </summary>
internal sealed class PhysicsBodyRegistry
{
    private readonly TouchTracker touches;
    private readonly TriggerOverlaps overlaps;
    private readonly ShapeAttachment attachment;
    private readonly WorldBodyList bodies = new();
    private readonly BodyCache cache;
    private readonly BodyPrewarm prewarm;
    private readonly ShapeRebuilds rebuilds;
    private readonly List<Collider> colliderScratch = new();

    public PhysicsBodyRegistry(PhysicsWorld owner, World world, ColliderShapes shapes, TouchTracker touches, TriggerOverlaps overlaps)
    {
        this.touches = touches;
        this.overlaps = overlaps;
        attachment = new ShapeAttachment(shapes, touches);
        cache = new BodyCache(owner, world, touches, attachment, bodies);
        prewarm = new BodyPrewarm(cache, attachment, bodies);
        rebuilds = new ShapeRebuilds(this, attachment);
    }

    /// <summary>Bodies in the world, static colliders' own bodies included, each at its <see cref="BodyEntry.Index"/>.</summary>
    public List<BodyEntry> Bodies => bodies.Entries;

    // ---- rigid bodies ----

    public void AddBody(RigidBody rb)
    {
        if (rb.Entry is not null)
        {
            return;
        }
        BodyEntry entry = rb.CachedBody is { } cached ? cache.Return(rb, cached) : cache.CreateFor(rb, prewarm: false);
        rb.Entry = entry;
        ApplySettings(entry);

        // Colliders already enabled below this body (or on its object, enabled first) now move with it.
        colliderScratch.Clear();
        ColliderHierarchy.CollectColliders(rb.sceneObject, colliderScratch);
        foreach (Collider c in colliderScratch)
        {
            if (c.Shape is { } shape && !ReferenceEquals(shape.Owner, entry) && ReferenceEquals(ColliderHierarchy.Owner(c), entry))
            {
                BodyEntry previous = shape.Owner;
                attachment.Detach(shape, leaving: false);
                attachment.Attach(c, entry);
                if (previous.IsStatic)
                {
                    cache.LeaveWorld(previous, live: true);
                }
                else
                {
                    BodySettings.UpdateMass(previous);
                }
            }
        }
        colliderScratch.Clear();
        BodySettings.UpdateMass(entry);
    }

    /// <summary>
    /// Takes the body out of the world and caches it for the component's return. Its colliders stay: each moves to the
    /// next body up, or stands as a static shape; the collider on the body's own object keeps its shape where it is, the
    /// body turning static under it, so settling a body into the scenery builds nothing.
    /// </summary>
    public void RemoveBody(RigidBody rb)
    {
        BodyEntry? entry = rb.Entry;
        if (entry is null)
        {
            return;
        }
        rb.Entry = null;
        bool live = rb.sceneObject.scene is { IsLive: true };
        colliderScratch.Clear();
        foreach (ColliderShape s in entry.Shapes)
        {
            colliderScratch.Add(s.Collider);
        }
        Collider? lentTo = null;
        foreach (Collider c in colliderScratch)
        {
            if (!live)
            {
                attachment.Detach(c.Shape!, leaving: true);
                continue;
            }
            BodyEntry? next = ColliderHierarchy.Owner(c);
            if (next is null && lentTo is null && ReferenceEquals(c.transform, entry.Transform))
            {
                lentTo = c;
                continue;
            }
            attachment.Detach(c.Shape!, leaving: false);
            next ??= cache.StaticBodyFor(c);
            attachment.Attach(c, next);
            BodySettings.UpdateMass(next);
        }
        colliderScratch.Clear();
        if (lentTo is not null)
        {
            cache.LendTo(entry, lentTo);
        }
        else
        {
            cache.LeaveWorld(entry, live);
        }
    }

    public void ApplySettings(BodyEntry entry) => BodySettings.Apply(entry, touches);

    // ---- colliders ----

    public void AddCollider(Collider c)
    {
        if (c.Shape is not null)
        {
            return;
        }
        attachment.Number(c);
        BodyEntry entry = ColliderHierarchy.Owner(c) ?? cache.StaticBodyFor(c);
        attachment.Attach(c, entry);
        BodySettings.UpdateMass(entry);
    }

    public void RemoveCollider(Collider c)
    {
        ColliderShape? shape = c.Shape;
        if (shape is null)
        {
            return;
        }
        BodyEntry entry = shape.Owner;
        bool live = c.sceneObject.scene is { IsLive: true };
        attachment.Detach(shape, leaving: true);
        if (live)
        {
            overlaps.EndPairsOf(c);
        }
        if (entry.IsStatic)
        {
            cache.LeaveWorld(entry, live);
        }
        else
        {
            BodySettings.UpdateMass(entry);
        }
    }

    /// <summary>The rigid body is destroyed: the body cached for its return is freed (one in use as a static body stays).</summary>
    public void Forget(RigidBody rb) => cache.Forget(rb);

    /// <summary>The collider is destroyed: its cached static body is freed, its cached shapes dropped.</summary>
    public void Forget(Collider c) => cache.Forget(c);

    /// <summary>Prewarms the bodies and shapes of a detached copy, out of the world (see <see cref="BodyPrewarm"/>).</summary>
    public void Prewarm(SceneObject root) => prewarm.Prewarm(root);

    /// <summary>A dimension of <paramref name="c"/> changed: its shape is rebuilt before the next step or query.</summary>
    public void MarkShapeDirty(Collider c) => rebuilds.MarkDirty(c);

    /// <summary>Rebuilds the shapes marked dirty; a collider whose new size is refused leaves the world with one line.</summary>
    public void RebuildDirtyShapes() => rebuilds.RebuildDirty();

    /// <summary>Builds the shape again as its collider and transforms stand now; a static body moves to its transform.</summary>
    public void RebuildShape(ColliderShape shape) => rebuilds.Rebuild(shape);

    /// <summary>Drops every body (the scene was unloaded), with no notification.</summary>
    public void Clear()
    {
        BodyCache.DropAll(bodies.Entries);
        rebuilds.Clear();
        bodies.Clear();
        attachment.Shapes.Clear();
    }
}
