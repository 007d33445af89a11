using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

/// <summary>
/// The physics world of one frame loop, on the Jitter2 engine. Rigid bodies and colliders register here while enabled;
/// the frame loop calls <see cref="Step"/> once per fixed step, which syncs bodies in from their transforms, steps the
/// engine single-threaded, writes dynamic poses back, finds the touches and overlaps the engine does not report itself
/// (kinematic and static pairs, triggers) and delivers the step's notifications.
/// </summary>
/// <remarks>Nothing here allocates per step in steady state: new touches and registrations are events and may.</remarks>
internal sealed partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly World world;
    private readonly List<BodyEntry> bodies = new();
    private readonly List<ColliderShape> triggers = new();
    private readonly Dictionary<ulong, ColliderShape> shapesById = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<Collider> colliderScratch = new();
    private int nextColliderId = 1;
    private bool stepping;

    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = DefaultGravity.ToJ(),
            BroadPhaseFilter = new PairFilter(LayerCollisions),
        };
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Which layers meet which. Made with every pair meeting; kept by <see cref="Clear"/>.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Whether resting bodies fall asleep (on unless a benchmark measures a pile kept awake).</summary>
    internal bool AllowSleep
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Bodies in the world, static colliders' own bodies included (tests and benchmarks read it).</summary>
    internal int BodyCount => bodies.Count;

    // ---- rigid bodies ----

    public void AddBody(RigidBody rb)
    {
        if (rb.Entry is not null)
        {
            return;
        }
        JBody jb = world.CreateRigidBody();
        var entry = new BodyEntry(this, jb, rb, rb.transform);
        jb.Tag = entry;
        jb.BeginCollide += beginCollide;
        jb.EndCollide += endCollide;
        jb.Position = rb.transform.position.ToJ();
        jb.Orientation = rb.transform.rotation.ToJ();
        entry.Index = bodies.Count;
        bodies.Add(entry);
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
                AttachShape(c, entry);
                if (previous.IsStatic)
                {
                    RemoveEntry(previous);
                }
                else
                {
                    UpdateMass(previous);
                }
            }
        }
        colliderScratch.Clear();
        UpdateMass(entry);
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
                BodyEntry owner = FindOwner(c) ?? CreateStaticEntry(c);
                AttachShape(c, owner);
                UpdateMass(owner);
            }
        }
        colliderScratch.Clear();
        RemoveEntry(entry);
    }

    /// <summary>Pushes the component's kinematic flag, gravity, mass and constraints into the engine.</summary>
    public void ApplySettings(BodyEntry entry)
    {
        RigidBody rb = entry.Component!;
        JBody jb = entry.Body;
        BodyKind kind = rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != entry.Kind)
        {
            // Either way the body starts from rest where its transform stands: a kinematic one then moves only as its
            // transform says; one released to the simulation falls from there.
            entry.Kind = kind;
            jb.MotionType = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // The engine drops the body's contacts on a switch without an end event; touches that go on are found again.
            foreach (ColliderShape s in entry.Shapes)
            {
                ForgetEngineContacts(s.Collider.PhysicsId, leaving: false);
            }
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            entry.MotionVelocity = Vector3.Zero;
            entry.MotionAngularVelocity = Vector3.Zero;
            rb.SetMotion(Vector3.Zero, Vector3.Zero);
            entry.NeedsPlacement = true;
        }
        entry.AppliedKinematic = rb.isKinematic;
        jb.AffectedByGravity = rb.useGravity;
        entry.AppliedGravity = rb.useGravity;
        // Constraints hold a dynamic body only; a kinematic one follows its transform on every axis.
        jb.AllowedMotion = kind == BodyKind.Dynamic ? ToAllowedMotion(rb.constraints) : MotionAxes.All;
        entry.AppliedConstraints = rb.constraints;
        if (entry.AppliedMass != rb.mass)
        {
            entry.AppliedMass = rb.mass;
            UpdateMass(entry);
        }
        jb.SetActivationState(true);
    }

    internal static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        // The flag values match the engine's axis bits one for one; frozen axes are the ones not allowed.
        return (MotionAxes)(~(int)c & (int)MotionAxes.All);
    }

    private void UpdateMass(BodyEntry entry)
    {
        if (entry.Component is null)
        {
            return;
        }
        float m = entry.Component.mass;
        if (!(m > 0 && float.IsFinite(m)))
        {
            Log.Error($"Rigid body on '{entry.Component.sceneObject.name}' was given a zero or negative mass {m}; it keeps its previous mass.");
            return;
        }
        entry.Body.SetMassInertia(m);
    }

    public void SetVelocity(BodyEntry entry, Vector3 linear, Vector3 angular)
    {
        // Only a dynamic body takes a velocity; a kinematic one's comes from its transform.
        if (entry.IsDynamic)
        {
            entry.Body.Velocity = linear.ToJ();
            entry.Body.AngularVelocity = angular.ToJ();
        }
    }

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
        BodyEntry owner = FindOwner(c) ?? CreateStaticEntry(c);
        AttachShape(c, owner);
        UpdateMass(owner);
    }

    public void RemoveCollider(Collider c)
    {
        ColliderShape? shape = c.Shape;
        if (shape is null)
        {
            return;
        }
        BodyEntry owner = shape.Owner;
        bool live = c.sceneObject.scene is { IsLive: true };
        DetachShape(shape, leaving: true);
        if (live)
        {
            EndPairsOf(c);
        }
        if (owner.IsStatic)
        {
            RemoveEntry(owner);
        }
        else
        {
            UpdateMass(owner);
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

    private void RebuildDirtyShapes()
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

    private void RebuildShape(ColliderShape shape)
    {
        Collider c = shape.Collider;
        BodyEntry owner = shape.Owner;
        DetachShape(shape, leaving: false);
        if (owner.IsStatic)
        {
            owner.Body.Position = c.transform.position.ToJ();
            owner.Body.Orientation = c.transform.rotation.ToJ();
            owner.SyncedVersion = c.transform.Version;
        }
        AttachShape(c, owner);
        UpdateMass(owner);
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

    private BodyEntry CreateStaticEntry(Collider c)
    {
        JBody jb = world.CreateRigidBody();
        var entry = new BodyEntry(this, jb, null, c.transform) { Kind = BodyKind.Static, IsController = c is CharacterController };
        jb.Tag = entry;
        jb.BeginCollide += beginCollide;
        jb.EndCollide += endCollide;
        jb.Position = c.transform.position.ToJ();
        jb.Orientation = c.transform.rotation.ToJ();
        jb.MotionType = MotionType.Static;
        entry.SyncedVersion = c.transform.Version;
        entry.NeedsPlacement = false;
        entry.Index = bodies.Count;
        bodies.Add(entry);
        return entry;
    }

    /// <summary>Builds the collider's shape in the owner's frame, as the transforms stand now, and adds it to the owner.</summary>
    private void AttachShape(Collider c, BodyEntry owner)
    {
        Transform ct = c.transform;
        Vector3 absScale = JitterMath.Abs(ct.lossyScale);
        RigidBodyShape inner = c.BuildShape(absScale);
        Quaternion ownerRot = owner.Transform.rotation;
        Quaternion inv = Quaternion.Inverse(ownerRot);
        Vector3 local = Vector3.Transform(ct.TransformPoint(c.center) - owner.Transform.position, inv);
        Quaternion localRot = Quaternion.Normalize(inv * ct.rotation);
        JMatrix rot = JMatrix.CreateFromQuaternion(localRot.ToJ());
        JVector translation = local.ToJ();
        var shape = new ColliderShape(c, owner, inner, translation, rot) { BuiltScale = absScale };
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Shapes.Add(shape);
        shapesById[shape.ShapeId] = shape;
        if (shape.IsTrigger)
        {
            shape.TriggerIndex = triggers.Count;
            triggers.Add(shape);
        }
        c.Shape = shape;
    }

    /// <summary>
    /// Takes a shape out of its body. <paramref name="leaving"/>: the collider leaves the world (its touches end);
    /// otherwise it is being rebuilt or moved to another body and its touches carry on.
    /// </summary>
    private void DetachShape(ColliderShape shape, bool leaving)
    {
        Collider c = shape.Collider;
        BodyEntry owner = shape.Owner;
        owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Shapes.Remove(shape);
        shapesById.Remove(shape.ShapeId);
        if (shape.TriggerIndex >= 0)
        {
            int last = triggers.Count - 1;
            ColliderShape moved = triggers[last];
            triggers[shape.TriggerIndex] = moved;
            moved.TriggerIndex = shape.TriggerIndex;
            triggers.RemoveAt(last);
            shape.TriggerIndex = -1;
        }
        c.Shape = null;
        // The engine drops its contacts of a removed shape without telling: forget them, so the next touch it reports counts.
        ForgetEngineContacts(c.PhysicsId, leaving);
    }

    private void RemoveEntry(BodyEntry entry)
    {
        int last = bodies.Count - 1;
        BodyEntry moved = bodies[last];
        bodies[entry.Index] = moved;
        moved.Index = entry.Index;
        bodies.RemoveAt(last);
        entry.Body.BeginCollide -= beginCollide;
        entry.Body.EndCollide -= endCollide;
        world.Remove(entry.Body);
    }

    /// <summary>Drops every body (the scene was unloaded); the layer matrix stays.</summary>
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
        triggers.Clear();
        shapesById.Clear();
        ClearPairs();
        world.Clear();
    }

    /// <summary>
    /// The engine's broad phase: pairs on layers that ignore each other never reach its narrow phase (no contact, no
    /// arbiter), and trigger shapes stay out of collision response, their overlaps being found after the step instead.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly LayerCollisionMatrix layers;

        public PairFilter(LayerCollisionMatrix layers) => this.layers = layers;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape a && proxyB is ColliderShape b && !a.IsTrigger && !b.IsTrigger
            && layers.Meet(a.Collider.sceneObject.layer, b.Collider.sceneObject.layer);
    }
}
