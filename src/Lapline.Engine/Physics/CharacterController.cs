using System.Numerics;
using Jitter2.Collision.Shapes;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics;

/// <summary>Which sides a character controller's last move was stopped on.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that game code walks around: <see cref="Move"/> slides it along solid colliders instead of through
/// them, <see cref="SimpleMove"/> takes a ground velocity and adds gravity itself. Nothing pushes it; it pushes nothing.
/// It is a collider too, so kinematic bodies, triggers and ray casts meet it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float capsuleRadius = 0.5f;
    private float capsuleHeight = 2f;
    private float fallSpeed;
    private CapsuleShape? probe;
    private Vector3 probeScale;
    private float probeRadius;
    private float probeHalfHeight;

    public float radius
    {
        get => capsuleRadius;
        set
        {
            capsuleRadius = value;
            probe = null;
            ShapeChanged();
        }
    }

    /// <summary>End to end, caps included.</summary>
    public float height
    {
        get => capsuleHeight;
        set
        {
            capsuleHeight = value;
            probe = null;
            ShapeChanged();
        }
    }

    /// <summary>Surfaces up to this many degrees from level count as ground.</summary>
    public float slopeLimit = 45f;

    /// <summary>The last move ended standing on ground.</summary>
    public bool isGrounded { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>World units per second the last move actually covered.</summary>
    public Vector3 velocity { get; private set; }

    public override Bounds bounds =>
        BoxBounds(transform, center, new Vector3(2 * capsuleRadius, MathF.Max(capsuleHeight, 2 * capsuleRadius), 2 * capsuleRadius));

    internal override void Validate()
    {
        if (!(Positive(capsuleRadius) && Positive(capsuleHeight)))
        {
            throw new InvalidOperationException($"Character controller on '{sceneObject.name}' has a zero or negative size (radius {capsuleRadius}, height {capsuleHeight}).");
        }
        ValidateScale("Character controller");
    }

    internal override RigidBodyShape BuildShape(Vector3 absScale) => CapsuleCollider.Build(capsuleRadius, capsuleHeight, absScale);

    /// <summary>
    /// Moves by <paramref name="motion"/> world units, in slices no longer than half the radius, sliding along what it
    /// meets. Returns the sides it was stopped on.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!JitterMath.IsFinite(motion))
        {
            throw new ArgumentException($"Character controller on '{sceneObject.name}' was asked to move by {motion}.", nameof(motion));
        }
        Transform t = transform;
        Vector3 start = t.position;
        Vector3 offset = t.TransformPoint(center) - start;
        Vector3 at = start + offset;
        CollisionFlags flags = CollisionFlags.None;
        PhysicsWorld? world = sceneObject.scene?.Loop.Physics;
        if (world is null)
        {
            at += motion;
        }
        else
        {
            CapsuleShape shape = Probe();
            float slopeCos = MathF.Cos(MathUtil.Clamp(slopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
            int slices = (int)MathF.Ceiling(motion.Length() / (probeRadius * 0.5f));
            slices = Math.Clamp(slices, 1, 64);
            Vector3 slice = motion / slices;
            for (int i = 0; i < slices; i++)
            {
                at += slice;
                flags |= world.ResolveCapsule(this, ref at, shape, probeRadius, probeHalfHeight, slopeCos);
            }
            // Resting on the ground without sinking into it still counts as standing on it.
            if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0)
            {
                Vector3 below = at - new Vector3(0, 0.01f, 0);
                if ((world.ResolveCapsule(this, ref below, shape, probeRadius, probeHalfHeight, slopeCos) & CollisionFlags.Below) != 0)
                {
                    flags |= CollisionFlags.Below;
                }
            }
        }
        Vector3 end = at - offset;
        t.position = end;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = sceneObject.scene?.Loop.StepDeltaTime ?? 0f;
        velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> world units per second over the ground (its Y is ignored) for this frame's or
    /// this physics step's time, falling under gravity while not grounded. Returns whether it stands on ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        // Outside a scene there is no world to fall in, and no clock to move by.
        FrameLoop? loop = sceneObject.scene?.Loop;
        float dt = loop?.StepDeltaTime ?? 0f;
        if (isGrounded)
        {
            fallSpeed = 0;
        }
        fallSpeed += (loop?.Physics.Gravity.Y ?? 0f) * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (isGrounded || ((collisionFlags & CollisionFlags.Above) != 0 && fallSpeed > 0))
        {
            fallSpeed = 0;
        }
        return isGrounded;
    }

    private CapsuleShape Probe()
    {
        Vector3 absScale = JitterMath.Abs(transform.lossyScale);
        if (probe is null || absScale != probeScale)
        {
            probe = CapsuleCollider.Build(capsuleRadius, capsuleHeight, absScale);
            probeScale = absScale;
            probeRadius = probe.Radius;
            probeHalfHeight = probe.Length * 0.5f + probe.Radius;
        }
        return probe;
    }
}
