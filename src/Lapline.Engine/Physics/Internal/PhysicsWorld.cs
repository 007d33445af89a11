using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2;
using Lapline.Engine.Core;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The physics world of one frame loop, on the Jitter2 engine: the one place the rest of the engine calls. Rigid bodies
/// and colliders register here while enabled; the frame loop calls <see cref="Step"/> once per fixed step, which syncs
/// bodies in from their transforms, steps the engine single-threaded, writes dynamic poses back, finds the touches and
/// overlaps the engine does not report itself (kinematic and static pairs, triggers) and delivers the step's notifications.
/// </summary>
/// <remarks>Nothing here allocates per step in steady state: new touches and registrations are events and may.</remarks>
internal sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private readonly World world;
    private readonly ContactListeners listeners = new();
    private readonly PhysicsNotifications notifications = new();
    private readonly TouchTracker touches;
    private readonly TriggerOverlaps overlaps;
    private readonly KinematicContactSearch kinematicContacts;
    private readonly PhysicsBodyRegistry registry;
    private readonly BodySync sync;
    private readonly RayQuery rays;
    private readonly CapsuleQuery capsules;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private bool stepping;

    public PhysicsWorld()
    {
        var pairs = new LayerPairFilter(LayerCollisions);
        world = new World
        {
            Gravity = DefaultGravity.ToJ(),
            BroadPhaseFilter = pairs,
        };
        treeFilter = pairs.MayMeet;
        world.DynamicTree.Filter = treeFilter;
        PhysicsCapacity.PrewarmPools(world);
        PhysicsCapacity.PrewarmNarrowPhase();
        var shapes = new ColliderShapes();
        touches = new TouchTracker(shapes, listeners, notifications);
        overlaps = new TriggerOverlaps(world, LayerCollisions, shapes, notifications);
        kinematicContacts = new KinematicContactSearch(world, LayerCollisions, listeners, touches, notifications);
        registry = new PhysicsBodyRegistry(this, world, shapes, touches, overlaps);
        sync = new BodySync(registry);
        rays = new RayQuery(world);
        capsules = new CapsuleQuery(world);
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Which layers meet which. Made with every pair meeting; kept by <see cref="Clear"/>.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Makes the two layers ignore each other or meet again, and sorts the pairs already overlapping again.</summary>
    public void SetLayersIgnored(int layerA, int layerB, bool ignore)
    {
        if (LayerCollisions.IsIgnored(layerA, layerB) == ignore)
        {
            return;
        }
        LayerCollisions.SetIgnored(layerA, layerB, ignore);
        // Setting the tree's filter, the same one, makes the engine sort every pair of overlapping boxes again.
        world.DynamicTree.Filter = treeFilter;
    }

    /// <summary>
    /// <paramref name="obj"/> moved to another layer: its colliders' shapes are put in the world again before the next
    /// step or query, so the pairs they are in are sorted again by the new layer.
    /// </summary>
    public void LayerChanged(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Shape: not null } c)
            {
                registry.MarkShapeDirty(c);
            }
        }
    }

    /// <summary>Bodies in the world, static colliders' own bodies included (tests and benchmarks read it).</summary>
    internal int BodyCount => registry.Bodies.Count;

    public void AddBody(RigidBody rb) => registry.AddBody(rb);

    public void RemoveBody(RigidBody rb) => registry.RemoveBody(rb);

    /// <summary>Pushes the component's kinematic flag, gravity, mass and constraints into the engine.</summary>
    public void ApplySettings(BodyEntry entry) => registry.ApplySettings(entry);

    /// <summary>Only a dynamic body takes a velocity; a kinematic one's comes from its transform.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "A body reaches its engine body only through its world, as for the other settings.")]
    public void SetVelocity(BodyEntry entry, Vector3 linear, Vector3 angular) => BodySettings.SetVelocity(entry, linear, angular);

    public void AddCollider(Collider c) => registry.AddCollider(c);

    public void RemoveCollider(Collider c) => registry.RemoveCollider(c);

    /// <summary>The component is destroyed: the body or shape cached for its return is freed.</summary>
    public void Forget(RigidBody rb) => registry.Forget(rb);

    public void Forget(Collider c) => registry.Forget(c);

    /// <summary>
    /// Prewarms the bodies and shapes of a detached copy, out of the world, so enabling the copy's components once it is
    /// added to the scene only puts them in. Hooks and the copy itself are left untouched.
    /// </summary>
    public void Prewarm(SceneObject root) => registry.Prewarm(root);

    /// <summary>A dimension of <paramref name="c"/> changed: its shape is rebuilt before the next step or query.</summary>
    public void MarkShapeDirty(Collider c) => registry.MarkShapeDirty(c);

    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: bodies in from their transforms, the engine's step, dynamic poses
    /// back out, then the touches and overlaps the step produced are delivered to the components.
    /// <paramref name="frameStart"/> is the game time the running frame began at: what game code moved since then, it
    /// moved in earlier frames' updates.
    /// </summary>
    public void Step(float dt, double frameStart)
    {
        registry.RebuildDirtyShapes();
        sync.SyncIn(dt, frameStart);

        touches.BeginStep();
        listeners.BeginStep(registry.Bodies);
        stepping = true;
        try
        {
            world.Step(dt, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Log.Error($"{e.GetType().Name} in the physics step: {e.Message}");
        }
        finally
        {
            stepping = false;
        }

        sync.WriteBack();
        kinematicContacts.Find(registry.Bodies);
        overlaps.Find();
        touches.Commit();
        notifications.Dispatch();
    }

    /// <summary>
    /// The nearest solid collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>,
    /// as the bodies stood after the last step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (stepping)
        {
            throw new InvalidOperationException("Ray casts cannot run inside the physics step.");
        }
        registry.RebuildDirtyShapes();
        return rays.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>
    /// Pushes an upright capsule centred at <paramref name="center"/> out of every solid collider it overlaps, other than
    /// <paramref name="self"/> and the shapes of its own body; says which sides it was pushed from.
    /// </summary>
    internal CollisionFlags ResolveCapsule(Collider self, ref Vector3 center, CapsuleShape capsule, float radius, float halfHeight, float slopeCos)
    {
        registry.RebuildDirtyShapes();
        return capsules.Resolve(self, ref center, capsule, radius, halfHeight, slopeCos);
    }

    /// <summary>Drops every body and pending notification (the scene was unloaded); the layer matrix stays.</summary>
    public void Clear()
    {
        registry.Clear();
        touches.Clear();
        overlaps.Clear();
        notifications.Clear();
        world.Clear();
        PhysicsCapacity.PrewarmPools(world);
    }
}
