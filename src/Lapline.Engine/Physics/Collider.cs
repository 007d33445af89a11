using System.Numerics;
using Jitter2.Collision.Shapes;
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics;

/// <summary>
/// A collider shape on a scene object, with the object's tag and layer. A trigger only reports overlaps (enter, exit);
/// a solid one also collides. A collider moves with the nearest enabled rigid body up its hierarchy; with none, it is a
/// static shape that follows its own transform when something moves it.
/// </summary>
/// <remarks>
/// The shape is read when the collider is enabled and again whenever its size, centre or trigger flag is set. Scale is
/// taken from the object's world scale at those moments (and, for static colliders, whenever their transform changes).
/// </remarks>
public abstract class Collider : Component
{
    private bool trigger;
    private Vector3 centerOffset;

    /// <summary>A trigger reports enter and exit and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger != value)
            {
                trigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center
    {
        get => centerOffset;
        set
        {
            centerOffset = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public RigidBody? attachedRigidbody => Shape?.Owner.Component ?? FindBody();

    /// <summary>The world-space axis-aligned box around the shape as it stands now (rotation and scale included).</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The shape in the physics world while the collider is enabled.</summary>
    internal ColliderShape? Shape;

    /// <summary>Stable identity of the collider in contact and overlap pairs; given at its first registration.</summary>
    internal int PhysicsId;

    /// <summary>Queued for a shape rebuild at the next step or query.</summary>
    internal bool ShapeDirty;

    /// <summary>Counts the changes of the shape's dimensions, so a cached shape is reused only while it still fits.</summary>
    internal int ShapeVersion;

    /// <summary>The shape last built for a rigid body's body (or prewarmed), reused when the collider comes back unchanged.</summary>
    internal ColliderShape? CachedShape;

    /// <summary>Likewise for the collider's own static body.</summary>
    internal ColliderShape? CachedStaticShape;

    /// <summary>The collider's own static body while it is out of the world (or prewarmed), reused when it comes back.</summary>
    internal BodyEntry? CachedStaticBody;

    /// <summary>Checks the shape's size; a zero, negative or non-finite size throws, naming the object.</summary>
    internal abstract void Validate();

    /// <summary>The physics shape in the collider's own axes, scaled by <paramref name="absScale"/>, centred on the origin.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 absScale);

    private PhysicsWorld? World => sceneObject?.scene?.Loop.Physics;

    protected override void OnEnable()
    {
        Validate();
        World?.AddCollider(this);
    }

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Frees what the world cached for this collider to come back to.</summary>
    protected override void OnDestroyed() => World?.Forget(this);

    /// <summary>Called by the setters of the shape's dimensions.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Shape is not null)
        {
            World?.MarkShapeDirty(this);
        }
    }

    private RigidBody? FindBody()
    {
        if (sceneObject is null)
        {
            return null;
        }
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            RigidBody? rb = t.sceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.enabled)
            {
                return rb;
            }
        }
        return null;
    }

    /// <summary>The world box of a local box: exact for any rotation and scale down the hierarchy.</summary>
    protected static Bounds BoxBounds(Transform t, Vector3 localCenter, Vector3 localSize)
    {
        Matrix4x4 m = t.LocalToWorld;
        Vector3 c = Vector3.Transform(localCenter, m);
        Vector3 h = localSize * 0.5f;
        var extents = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c, extents * 2f);
    }

    /// <summary>Throws unless every axis of the object's world scale is finite and non-zero.</summary>
    protected void ValidateScale(string kind)
    {
        Vector3 s = transform.lossyScale;
        if (!(JitterMath.IsFinite(s) && s.X != 0 && s.Y != 0 && s.Z != 0))
        {
            throw new InvalidOperationException($"{kind} on '{sceneObject.name}' has a zero scale {s}.");
        }
    }

    protected static bool Positive(float v) => v > 0 && float.IsFinite(v);
}
