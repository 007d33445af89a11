using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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

    /// <summary>Bodies built ahead and not yet in the world: the body list has room for them.</summary>
    private int bodiesAhead;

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
        BodyEntry entry;
        if (rb.Kept is { } kept)
        {
            // The body this component had before (or was built ahead): back into the world, or, lent to the collider
            // on its object as its static body, taken back with that shape on it.
            entry = kept;
            entry.Component = rb;
            entry.Kind = BodyKind.Static;
            entry.Reset();
            if (!entry.InWorld)
            {
                entry.Body.Position = rb.transform.position.ToJ();
                entry.Body.Orientation = rb.transform.rotation.ToJ();
                List(entry);
            }
        }
        else
        {
            entry = NewEntry(rb, rb.transform);
            entry.Keeper = rb;
            rb.Kept = entry;
            List(entry);
        }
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
                    LeaveWorld(previous, live: true);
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
    /// Takes the body out of the world and keeps it for the component's return. Its colliders stay: each moves to the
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
                DetachShape(c.Shape!, leaving: true);
                continue;
            }
            BodyEntry? next = FindOwner(c);
            if (next is null && lentTo is null && ReferenceEquals(c.transform, entry.Transform))
            {
                lentTo = c;
                continue;
            }
            DetachShape(c.Shape!, leaving: false);
            next ??= CreateStaticEntry(c);
            shapes.Attach(c, next);
            BodySettings.UpdateMass(next);
        }
        colliderScratch.Clear();
        if (lentTo is not null)
        {
            MakeStatic(entry, lentTo);
        }
        else
        {
            LeaveWorld(entry, live);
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
            LeaveWorld(entry, live);
        }
        else
        {
            BodySettings.UpdateMass(entry);
        }
    }

    /// <summary>The rigid body is destroyed: the body kept for its return is freed (one in use as a static body stays).</summary>
    public void Forget(RigidBody rb)
    {
        if (rb.Kept is { } kept)
        {
            rb.Kept = null;
            Release(kept, rb);
        }
    }

    /// <summary>The collider is destroyed: its kept static body is freed, its kept shape dropped.</summary>
    public void Forget(Collider c)
    {
        c.KeptShape = null;
        c.KeptStaticShape = null;
        if (c.KeptStatic is { } kept)
        {
            c.KeptStatic = null;
            Release(kept, c);
        }
    }

    /// <summary>
    /// Builds, out of the world, the bodies of a detached copy's enabled rigid bodies and the shapes of its enabled
    /// colliders (a collider with no rigid body above it gets its static body too), as the copy stands.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        colliderScratch.Clear();
        PrepareBodies(root);
        CollectColliders(root, colliderScratch);
        foreach (Collider c in colliderScratch)
        {
            if (!c.enabled || c.KeptShape is not null || c.KeptStaticShape is not null)
            {
                continue;
            }
            try
            {
                c.Validate();
            }
            catch (InvalidOperationException)
            {
                // Its enable hook reports it, as for a fresh copy.
                continue;
            }
            if (c.PhysicsId == 0)
            {
                c.PhysicsId = nextColliderId++;
            }
            BodyEntry? owner = PreparedOwner(c);
            if (owner is null)
            {
                owner = c.KeptStatic ??= NewStaticEntry(c, ahead: true);
            }
            ColliderShape shape = ColliderShapes.Fit(c, owner);
            owner.Shapes.EnsureCapacity(++owner.ShapesBuiltAhead);
            shapes.BuiltAhead(shape);
        }
        colliderScratch.Clear();
        bodies.EnsureCapacity(bodies.Count + bodiesAhead);
    }

    private void PrepareBodies(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RigidBody { enabled: true, Kept: null } rb)
            {
                BodyEntry entry = NewEntry(rb, rb.transform);
                entry.Keeper = rb;
                entry.Body.MotionType = MotionType.Static;
                entry.BuiltAhead = true;
                bodiesAhead++;
                rb.Kept = entry;
            }
        }
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            PrepareBodies(t.GetChild(i).sceneObject);
        }
    }

    /// <summary>The body built ahead for the nearest enabled rigid body up the collider's hierarchy.</summary>
    private static BodyEntry? PreparedOwner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<RigidBody>() is { enabled: true, Kept: { } kept })
            {
                return kept;
            }
        }
        return null;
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
                rb.Kept = null;
            }
            foreach (ColliderShape s in e.Shapes)
            {
                s.Collider.Shape = null;
                s.Collider.KeptShape = null;
                s.Collider.KeptStaticShape = null;
                s.Collider.KeptStatic = null;
            }
        }
        foreach (Collider c in dirtyColliders)
        {
            c.ShapeDirty = false;
        }
        dirtyColliders.Clear();
        bodies.Clear();
        shapes.Clear();
        bodiesAhead = 0;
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

    /// <summary>A new engine body on <paramref name="transform"/>'s pose, heard for contacts, not yet listed.</summary>
    private BodyEntry NewEntry(RigidBody? rb, Transform transform)
    {
        JBody jb = world.CreateRigidBody();
        PhysicsRoom.Make(jb);
        var entry = new BodyEntry(owner, jb, rb, transform);
        jb.Tag = entry;
        touches.Watch(jb);
        jb.Position = transform.position.ToJ();
        jb.Orientation = transform.rotation.ToJ();
        return entry;
    }

    private BodyEntry NewStaticEntry(Collider c, bool ahead = false)
    {
        BodyEntry entry = NewEntry(null, c.transform);
        if (ahead)
        {
            entry.BuiltAhead = true;
            bodiesAhead++;
        }
        entry.Keeper = c;
        entry.Kind = BodyKind.Static;
        entry.Body.MotionType = MotionType.Static;
        return entry;
    }

    /// <summary>The collider's own static body, on its transform's pose: the one it kept, or a new one.</summary>
    private BodyEntry CreateStaticEntry(Collider c)
    {
        BodyEntry entry;
        if (c.KeptStatic is { InWorld: false } kept)
        {
            entry = kept;
            entry.Reset();
            entry.Body.Position = c.transform.position.ToJ();
            entry.Body.Orientation = c.transform.rotation.ToJ();
        }
        else
        {
            entry = NewStaticEntry(c);
            c.KeptStatic = entry;
        }
        entry.IsController = c is CharacterController;
        entry.SyncedVersion = c.transform.Version;
        entry.NeedsPlacement = false;
        List(entry);
        return entry;
    }

    /// <summary>
    /// A rigid body's body, its component disabled, stays in the world as the static body of the collider on its own
    /// object, at rest where it stands; its shape stays on it.
    /// </summary>
    private void MakeStatic(BodyEntry entry, Collider c)
    {
        JBody jb = entry.Body;
        entry.Component = null;
        entry.Kind = BodyKind.Static;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // Its shape is taken off and put back (the same shape): the engine would otherwise keep its contacts with the
        // static shapes it rests on, tested every step for nothing. Touches that go on are found again.
        DetachShape(c.Shape!, leaving: false);
        jb.MotionType = MotionType.Static;
        shapes.Attach(c, entry);
        entry.MotionVelocity = System.Numerics.Vector3.Zero;
        entry.MotionAngularVelocity = System.Numerics.Vector3.Zero;
        entry.IsController = c is CharacterController;
        entry.SyncedVersion = c.transform.Version;
        entry.NeedsPlacement = false;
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

    private void List(BodyEntry entry)
    {
        if (entry.BuiltAhead)
        {
            entry.BuiltAhead = false;
            bodiesAhead--;
        }
        entry.Index = bodies.Count;
        bodies.Add(entry);
    }

    /// <summary>
    /// Takes a body with no shapes left out of the world: kept (static, so the engine leaves it be) while a live
    /// component will come back to it, freed otherwise.
    /// </summary>
    private void LeaveWorld(BodyEntry entry, bool live)
    {
        int last = bodies.Count - 1;
        BodyEntry moved = bodies[last];
        bodies[entry.Index] = moved;
        moved.Index = entry.Index;
        bodies.RemoveAt(last);
        entry.Index = -1;
        if (live && entry.Keeper is { } keeper && !keeper.destroyed)
        {
            if (entry.Body.MotionType != MotionType.Static)
            {
                entry.Body.Velocity = JVector.Zero;
                entry.Body.AngularVelocity = JVector.Zero;
                entry.Body.MotionType = MotionType.Static;
            }
            entry.Kind = BodyKind.Static;
            return;
        }
        Free(entry);
    }

    /// <summary>Its keeper is destroyed: a body out of the world is freed; one in use stays until it leaves.</summary>
    private void Release(BodyEntry entry, Component keeper)
    {
        if (!ReferenceEquals(entry.Keeper, keeper))
        {
            return;
        }
        entry.Keeper = null;
        if (!entry.InWorld && entry.Body.IsValid)
        {
            Free(entry);
        }
    }

    private void Free(BodyEntry entry)
    {
        entry.Keeper = null;
        if (entry.Component is { } rb && ReferenceEquals(rb.Kept, entry))
        {
            rb.Kept = null;
        }
        touches.Unwatch(entry.Body);
        world.Remove(entry.Body);
    }
}
