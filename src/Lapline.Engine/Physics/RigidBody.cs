using System.Numerics;
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics;

/// <summary>
/// A rigid body. Dynamic: the physics step moves it and writes its pose back to the transform; setting the transform
/// teleports it. Kinematic: it follows its transform, which game code sets; each step drives it there by velocity, so it
/// pushes dynamic bodies and its contacts report the speed of its motion. The colliders on its object and its descendants
/// (those without a nearer body) are its shapes.
/// </summary>
/// <remarks>
/// Changes to <see cref="isKinematic"/>, <see cref="useGravity"/>, <see cref="mass"/> and <see cref="constraints"/> take
/// effect at the next physics step; <see cref="Apply"/> makes them take effect at once.
/// </remarks>
public sealed class RigidBody : Component
{
    public bool isKinematic;
    public bool useGravity = true;

    /// <summary>Mass of a dynamic body; must be above 0.</summary>
    public float mass = 1f;

    public RigidbodyConstraints constraints;

    private Vector3 linear;
    private Vector3 angular;

    /// <summary>
    /// Linear velocity in world units per second. Dynamic: as the last step left it; setting it pushes the body.
    /// Kinematic: the speed of the motion its transform was given, as of the last step.
    /// </summary>
    public Vector3 velocity
    {
        get => linear;
        set
        {
            linear = value;
            Entry?.World.SetVelocity(Entry, value, angular);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; like <see cref="velocity"/>.</summary>
    public Vector3 angularVelocity
    {
        get => angular;
        set
        {
            angular = value;
            Entry?.World.SetVelocity(Entry, linear, value);
        }
    }

    /// <summary>The body in the physics world while enabled.</summary>
    internal BodyEntry? Entry;

    /// <summary>The body this component was given (or that was prewarmed for it), cached while it is disabled and reused when enabled.</summary>
    internal BodyEntry? CachedBody;

    private PhysicsWorld? World => sceneObject?.scene?.Loop.Physics;

    protected override void OnEnable()
    {
        if (!(mass > 0 && float.IsFinite(mass)))
        {
            throw new InvalidOperationException($"Rigid body on '{sceneObject.name}' has a zero or negative mass {mass}.");
        }
        World?.AddBody(this);
    }

    protected override void OnDisable() => World?.RemoveBody(this);

    /// <summary>Frees the body the world cached for this component to come back to.</summary>
    protected override void OnDestroyed() => World?.Forget(this);

    /// <summary>Re-reads kinematic, gravity, constraints and mass into the world now rather than at the next step.</summary>
    public void Apply()
    {
        if (Entry is not null)
        {
            Entry.World.ApplySettings(Entry);
        }
    }

    /// <summary>Called by the world after each step (and on set-up) with the body's current motion.</summary>
    internal void SetMotion(Vector3 linearVelocity, Vector3 angularVelocityValue)
    {
        linear = linearVelocity;
        angular = angularVelocityValue;
    }
}
