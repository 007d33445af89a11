using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

internal enum BodyKind : byte
{
    /// <summary>A collider with no rigid body above it.</summary>
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>One body in the physics world: a rigid body component's, or the own body of a static collider.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(PhysicsWorld world, JBody body, RigidBody? component, Transform transform)
    {
        World = world;
        Body = body;
        Component = component;
        Transform = transform;
    }

    /// <summary>Back to the state of a new body, for a cached body entering the world again.</summary>
    public void Reset()
    {
        SyncedVersion = int.MinValue;
        NeedsPlacement = true;
        LastSyncTime = double.NaN;
        MotionVelocity = Vector3.Zero;
        MotionAngularVelocity = Vector3.Zero;
        ReportedBadPose = false;
        IsController = false;
        AppliedMass = float.NaN;
    }

    public PhysicsWorld World { get; }

    public JBody Body { get; }

    /// <summary>
    /// The rigid body component, or null while the body stands as a static collider's. A rigid body disabled on the
    /// object of its own collider lends its body to that collider (it turns static there) and takes it back when enabled.
    /// </summary>
    public RigidBody? Component { get; set; }

    /// <summary>
    /// Who reuses this body once it has left the world: the rigid body it was made for, or the collider whose static body
    /// it is. Null once that component is destroyed; a body left the world with nobody to reuse it is freed.
    /// </summary>
    public Component? CachedFor;

    /// <summary>The transform whose pose the body has: the rigid body's object, or the static collider's.</summary>
    public Transform Transform { get; }

    public readonly List<ColliderShape> Shapes = new();

    /// <summary>Prewarmed and not yet in the world.</summary>
    public bool Prewarmed;

    /// <summary>Shapes prewarmed for this body: its list has capacity for them before they are added.</summary>
    public int PrewarmedShapes;

    public BodyKind Kind;

    /// <summary>Position in the world's body list, or -1 while the body is cached out of the world.</summary>
    public int Index = -1;

    public bool InWorld => Index >= 0;

    /// <summary>The transform version the body last matched (after a sync in, or a dynamic body's write-back).</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>The next sync places the body on its transform instead of driving it there (new or teleported).</summary>
    public bool NeedsPlacement = true;

    /// <summary>Game time at the start of the frame of the last sync; a kinematic body's motion is measured over the time since.</summary>
    public double LastSyncTime = double.NaN;

    /// <summary>What contacts report for a kinematic body: the speed of the motion its transform was given.</summary>
    public Vector3 MotionVelocity;

    public Vector3 MotionAngularVelocity;

    /// <summary>A non-finite transform pose has been reported (once until the pose is finite again).</summary>
    public bool ReportedBadPose;

    // The component's settings as last applied to the world; a difference at a step re-applies them.
    public bool AppliedKinematic;
    public bool AppliedGravity;
    public float AppliedMass;
    public RigidbodyConstraints AppliedConstraints;

    public bool IsStatic => Kind == BodyKind.Static;

    public bool IsKinematic => Kind == BodyKind.Kinematic;

    public bool IsDynamic => Kind == BodyKind.Dynamic;

    /// <summary>A static body that game code walks around (a character controller's): it meets static triggers like a body.</summary>
    public bool IsController;

    /// <summary>Static triggers report overlaps only with what can move on its own: bodies and character controllers.</summary>
    public bool MeetsStaticTriggers => Kind != BodyKind.Static || IsController;

    /// <summary>The scene object that receives this body's notifications besides the collider's own, or null.</summary>
    public SceneObject? BodyObject => Component?.sceneObject;

    /// <summary>Linear velocity that contacts report for this body.</summary>
    public Vector3 ReportedVelocity => Kind switch
    {
        BodyKind.Dynamic => Body.Velocity.ToNumerics(),
        BodyKind.Kinematic => MotionVelocity,
        _ => Vector3.Zero,
    };
}
