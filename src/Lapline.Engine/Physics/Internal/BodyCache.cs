using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The engine bodies of one world, made once per component and cached for it: a rigid body's body, or a collider's own
/// static body. A body that leaves the world while its component is alive stays cached (static, so the engine leaves it
/// be) and comes back when the component is enabled again; it is freed once that component is destroyed. A rigid body
/// disabled on the object of its own collider lends its body to that collider, which stands static on it, and takes it
/// back when enabled.
/// </summary>
internal sealed class BodyCache
{
    private readonly PhysicsWorld owner;
    private readonly World world;
    private readonly TouchTracker touches;
    private readonly ShapeAttachment attachment;
    private readonly WorldBodyList bodies;

    public BodyCache(PhysicsWorld owner, World world, TouchTracker touches, ShapeAttachment attachment, WorldBodyList bodies)
    {
        this.owner = owner;
        this.world = world;
        this.touches = touches;
        this.attachment = attachment;
        this.bodies = bodies;
    }

    /// <summary>A new body for <paramref name="rb"/>, cached for it: in the world, or prewarmed (static, out of the world).</summary>
    public BodyEntry CreateFor(RigidBody rb, bool prewarm)
    {
        BodyEntry entry = NewEntry(rb, rb.transform);
        entry.CachedFor = rb;
        rb.CachedBody = entry;
        if (prewarm)
        {
            entry.Body.MotionType = MotionType.Static;
            bodies.CountPrewarmed(entry);
        }
        else
        {
            bodies.Add(entry);
        }
        return entry;
    }

    /// <summary>
    /// The body cached for <paramref name="rb"/> (from before, or prewarmed) serves it again: back into the world on its
    /// transform's pose, or, lent to the collider on its object as its static body, taken back with that shape on it.
    /// </summary>
    public BodyEntry Return(RigidBody rb, BodyEntry cached)
    {
        cached.Component = rb;
        cached.Kind = BodyKind.Static;
        cached.Reset();
        if (!cached.InWorld)
        {
            cached.Body.Position = rb.transform.position.ToJ();
            cached.Body.Orientation = rb.transform.rotation.ToJ();
            bodies.Add(cached);
        }
        return cached;
    }

    /// <summary>A new static body for the collider, out of the world; <paramref name="prewarm"/> counts it as prewarmed.</summary>
    public BodyEntry CreateStatic(Collider c, bool prewarm)
    {
        BodyEntry entry = NewEntry(null, c.transform);
        if (prewarm)
        {
            bodies.CountPrewarmed(entry);
        }
        entry.CachedFor = c;
        entry.Kind = BodyKind.Static;
        entry.Body.MotionType = MotionType.Static;
        return entry;
    }

    /// <summary>The collider's own static body in the world, on its transform's pose: the cached one, or a new one.</summary>
    public BodyEntry StaticBodyFor(Collider c)
    {
        BodyEntry entry;
        if (c.CachedStaticBody is { InWorld: false } cached)
        {
            entry = cached;
            entry.Reset();
            entry.Body.Position = c.transform.position.ToJ();
            entry.Body.Orientation = c.transform.rotation.ToJ();
        }
        else
        {
            entry = CreateStatic(c, prewarm: false);
            c.CachedStaticBody = entry;
        }
        entry.IsController = c is CharacterController;
        entry.SyncedVersion = c.transform.Version;
        entry.NeedsPlacement = false;
        bodies.Add(entry);
        return entry;
    }

    /// <summary>
    /// A rigid body's body, its component disabled, stays in the world as the static body of the collider on its own
    /// object, at rest where it stands; its shape stays on it.
    /// </summary>
    public void LendTo(BodyEntry entry, Collider c)
    {
        JBody jb = entry.Body;
        entry.Component = null;
        entry.Kind = BodyKind.Static;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // Its shape is taken off and put back (the same shape): the engine would otherwise keep its contacts with the
        // static shapes it rests on, tested every step for nothing. Touches that go on are found again.
        attachment.Detach(c.Shape!, leaving: false);
        jb.MotionType = MotionType.Static;
        attachment.Attach(c, entry);
        entry.MotionVelocity = System.Numerics.Vector3.Zero;
        entry.MotionAngularVelocity = System.Numerics.Vector3.Zero;
        entry.IsController = c is CharacterController;
        entry.SyncedVersion = c.transform.Version;
        entry.NeedsPlacement = false;
    }

    /// <summary>
    /// Takes a body with no shapes left out of the world: cached (static, so the engine leaves it be) while a live
    /// component will come back to it, freed otherwise.
    /// </summary>
    public void LeaveWorld(BodyEntry entry, bool live)
    {
        bodies.Remove(entry);
        if (live && entry.CachedFor is { } cachedFor && !cachedFor.destroyed)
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

    /// <summary>The rigid body is destroyed: the body cached for its return is freed (one in use as a static body stays).</summary>
    public void Forget(RigidBody rb)
    {
        if (rb.CachedBody is { } cached)
        {
            rb.CachedBody = null;
            Release(cached, rb);
        }
    }

    /// <summary>The collider is destroyed: its cached static body is freed, its cached shapes dropped.</summary>
    public void Forget(Collider c)
    {
        c.CachedShape = null;
        c.CachedStaticShape = null;
        if (c.CachedStaticBody is { } cached)
        {
            c.CachedStaticBody = null;
            Release(cached, c);
        }
    }

    /// <summary>Drops every component's cached body and shapes (the world is being cleared with them), with no notification.</summary>
    public static void DropAll(List<BodyEntry> inWorld)
    {
        foreach (BodyEntry e in inWorld)
        {
            if (e.Component is { } rb)
            {
                rb.Entry = null;
                rb.CachedBody = null;
            }
            foreach (ColliderShape s in e.Shapes)
            {
                s.Collider.Shape = null;
                s.Collider.CachedShape = null;
                s.Collider.CachedStaticShape = null;
                s.Collider.CachedStaticBody = null;
            }
        }
    }

    /// <summary>A new engine body on <paramref name="transform"/>'s pose, heard for contacts, not yet listed.</summary>
    private BodyEntry NewEntry(RigidBody? rb, Transform transform)
    {
        JBody jb = world.CreateRigidBody();
        PhysicsCapacity.EnsureBodyCapacity(jb);
        var entry = new BodyEntry(owner, jb, rb, transform);
        jb.Tag = entry;
        touches.Watch(jb);
        jb.Position = transform.position.ToJ();
        jb.Orientation = transform.rotation.ToJ();
        return entry;
    }

    /// <summary>Its component is destroyed: a body out of the world is freed; one in use stays until it leaves.</summary>
    private void Release(BodyEntry entry, Component cachedFor)
    {
        if (!ReferenceEquals(entry.CachedFor, cachedFor))
        {
            return;
        }
        entry.CachedFor = null;
        if (!entry.InWorld && entry.Body.IsValid)
        {
            Free(entry);
        }
    }

    private void Free(BodyEntry entry)
    {
        entry.CachedFor = null;
        if (entry.Component is { } rb && ReferenceEquals(rb.CachedBody, entry))
        {
            rb.CachedBody = null;
        }
        touches.Unwatch(entry.Body);
        world.Remove(entry.Body);
    }
}
