using System.Numerics;

namespace Lapline.Engine;

/// <summary>Axes a rigid body may not move or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A rigid body: dynamic (moved by the physics step) or kinematic (follows its transform, which game code sets).
/// The colliders on its object and its descendants (those without a body of their own) are its shapes.
/// </summary>
public sealed class RigidBody : Component
{
    public bool isKinematic;
    public bool useGravity = true;
    public float mass = 1f;
    public RigidbodyConstraints constraints;

    /// <summary>Linear velocity in world units per second: read from the world, or set to push a dynamic body.</summary>
    public Vector3 velocity { get; set; }

    public Vector3 angularVelocity { get; set; }

    /// <summary>The engine's handle in the physics world, while enabled.</summary>
    internal object? Handle;

    protected override void OnEnable() => FrameLoop.Current?.Physics.AddBody(this);

    protected override void OnDisable() => FrameLoop.Current?.Physics.RemoveBody(this);

    /// <summary>Re-reads kinematic, gravity, constraints and mass into the world (called when they change at run time).</summary>
    public void Apply() => FrameLoop.Current?.Physics.UpdateBody(this);
}
