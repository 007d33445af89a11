using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

/// <summary>
/// The bodies and shapes of one physics world. Rigid bodies and colliders register while enabled; a collider's shape
/// belongs to the nearest enabled rigid body up its hierarchy, or to a static body of its own when there is none, and
/// moves between them as bodies come and go. A collider that leaves the world stops touching; its overlaps end with an exit.
/// </summary>
internal sealed class PhysicsBodyRegistry
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly ColliderShapes shapes;
    private readonly TouchTracker touches;
    private readonly TriggerOverlaps overlaps;
    private readonly List<BodyEntry> bodies = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Collider> colliderScratch = new();
    private int nextColliderId = 1;

    public PhysicsBodyRegistry(PhysicsWorld owner, World world, ColliderShapes shapes, TouchTracker touches, TriggerOverlaps overlaps)
    {
        this.owner = owner;
        this.world = world;
        this.shapes = shapes;
        this.touches = touches;
        this.overlaps = overlaps;
    }

    /// <summary>Bodies in the world, static colliders' own bodies included, each at its <see cref="BodyEntry.Index"/>.</summary>
    public List<BodyEntry> Bodies => bodies;

    // ---- rigid bodies ----

    public void AddBody(RigidBody rb)
    {
        if (rb.Entry is not null)
        {
            return;
        }
        BodyEntry entry = NewEntry(rb, rb.transform);
        rb.Entry = entry;
        ApplySettings(entry);

        // Colliders already enabled below this body (or on its object, enabled first) now move with it.
        colliderScratch.Clear();
        CollectColliders(rb.sceneObject, colliderScratch);
        foreach (Collider c in colliderScratch)
        {
            if (c.Shape is { } shape && !ReferenceEquals(shape.Owner, entry) && ReferenceEquals(FindOwner(c), entry))
            {
                BodyEntry previous = shape.Owner;
                DetachShape(shape, leaving: false);
                shapes.Attach(c, entry);
                if (previous.IsStatic)
                {
                    RemoveEntry(previous);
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
        foreach (Collider c in colliderScratch)
        {
            DetachShape(c.Shape!, leaving: !live);
            if (live)
            {
                // The collider stays: it moves to the next body up, or stands as a static shape.
                BodyEntry next = FindOwner(c) ?? CreateStaticEntry(c);
                shapes.Attach(c, next);
                BodySettings.UpdateMass(next);
            }
        }
        colliderScratch.Clear();
        RemoveEntry(entry);
    }

    public void ApplySettings(BodyEntry entry) => BodySettings.Apply(entry, touches);

    // ---- colliders ----

    public void AddCollider(Collider c)
    {
        if (c.Shape is not null)
        {
            return;
        }
        if (c.PhysicsId == 0)
        {
            c.PhysicsId = nextColliderId++;
        }
        BodyEntry entry = FindOwner(c) ?? CreateStaticEntry(c);
        shapes.Attach(c, entry);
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
        DetachShape(shape, leaving: true);
        if (live)
        {
            overlaps.EndPairsOf(c);
        }
        if (entry.IsStatic)
        {
            RemoveEntry(entry);
        }
        else
        {
            BodySettings.UpdateMass(entry);
        }
    }

    /// <summary>A dimension of <paramref name="c"/> changed: its shape is rebuilt before the next step or query.</summary>
    public void MarkShapeDirty(Collider c)
    {
        if (!c.ShapeDirty)
        {
            c.ShapeDirty = true;
            dirtyColliders.Add(c);
        }
    }

    /// <summary>Rebuilds the shapes marked dirty; a collider whose new size is refused leaves the world with one line.</summary>
    public void RebuildDirtyShapes()
    {
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            Collider c = dirtyColliders[i];
            c.ShapeDirty = false;
            if (c.Shape is not { } shape)
            {
                continue;
            }
            try
            {
                c.Validate();
            }
            catch (InvalidOperationException e)
            {
                Log.Error(e.Message + " It leaves the physics world.");
                RemoveCollider(c);
                continue;
            }
            RebuildShape(shape);
        }
        dirtyColliders.Clear();
    }

    /// <summary>Builds the shape again as its collider and transforms stand now; a static body moves to its transform.</summary>
    public void RebuildShape(ColliderShape shape)
    {
        Collider c = shape.Collider;
        BodyEntry entry = shape.Owner;
        DetachShape(shape, leaving: false);
        if (entry.IsStatic)
        {
            entry.Body.Position = c.transform.position.ToJ();
            entry.Body.Orientation = c.transform.rotation.ToJ();
            entry.SyncedVersion = c.transform.Version;
        }
        shapes.Attach(c, entry);
        BodySettings.UpdateMass(entry);
    }

    /// <summary>Drops every body (the scene was unloaded), with no notification.</summary>
    public void Clear()
    {
        foreach (BodyEntry e in bodies)
        {
            if (e.Component is { } rb)
            {
                rb.Entry = null;
            }
            foreach (ColliderShape s in e.Shapes)
            {
                s.Collider.Shape = null;
            }
        }
        foreach (Collider c in dirtyColliders)
        {
            c.ShapeDirty = false;
        }
        dirtyColliders.Clear();
        bodies.Clear();
        shapes.Clear();
    }

    /// <summary>The nearest enabled rigid body up the collider's hierarchy that is in the world.</summary>
    private static BodyEntry? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<RigidBody>() is { Entry: { } entry })
            {
                return entry;
            }
        }
        return null;
    }

    private static void CollectColliders(SceneObject obj, List<Collider> into)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c)
            {
                into.Add(c);
            }
        }
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            CollectColliders(t.GetChild(i).sceneObject, into);
        }
    }

    /// <summary>A new engine body on <paramref name="transform"/>'s pose, listed and heard for contacts.</summary>
    private BodyEntry NewEntry(RigidBody? rb, Transform transform)
    {
        JBody jb = world.CreateRigidBody();
        var entry = new BodyEntry(owner, jb, rb, transform);
        jb.Tag = entry;
        touches.Watch(jb);
        jb.Position = transform.position.ToJ();
        jb.Orientation = transform.rotation.ToJ();
        entry.Index = bodies.Count;
        bodies.Add(entry);
        return entry;
    }

    private BodyEntry CreateStaticEntry(Collider c)
    {
        BodyEntry entry = NewEntry(null, c.transform);
        entry.Kind = BodyKind.Static;
        entry.IsController = c is CharacterController;
        entry.Body.MotionType = MotionType.Static;
        entry.SyncedVersion = c.transform.Version;
        entry.NeedsPlacement = false;
        return entry;
    }

    /// <summary>
    /// Takes a shape out of its body. <paramref name="leaving"/>: the collider leaves the world (its touches end);
    /// otherwise it is being rebuilt or moved to another body and its touches carry on.
    /// </summary>
    private void DetachShape(ColliderShape shape, bool leaving)
    {
        shapes.Detach(shape);
        // The engine drops its contacts of a removed shape without telling: forget them, so the next touch it reports counts.
        touches.ForgetEngineContacts(shape.Collider.PhysicsId, leaving);
    }

    private void RemoveEntry(BodyEntry entry)
    {
        int last = bodies.Count - 1;
        BodyEntry moved = bodies[last];
        bodies[entry.Index] = moved;
        moved.Index = entry.Index;
        bodies.RemoveAt(last);
        touches.Unwatch(entry.Body);
        world.Remove(entry.Body);
    }
}
