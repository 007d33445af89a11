using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// A collider shape on a scene object, with the object's tag and layer. A trigger only reports overlaps (enter, exit);
/// a solid one also collides. Colliders attach to the nearest rigid body up their hierarchy, or stand as static shapes.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public RigidBody? attachedRigidbody => sceneObject.GetComponentInParent<RigidBody>();

    /// <summary>The world-space axis-aligned box around the shape as it stands now.</summary>
    public abstract Bounds bounds { get; }

    internal object? Handle;

    /// <summary>Checks the shape's size; a zero or negative size throws, naming the object.</summary>
    internal abstract void Validate();

    protected override void OnEnable()
    {
        Validate();
        FrameLoop.Current?.Physics.AddCollider(this);
    }

    protected override void OnDisable() => FrameLoop.Current?.Physics.RemoveCollider(this);

    protected static Bounds BoxBounds(Transform t, Vector3 localCenter, Vector3 localSize)
    {
        Vector3 half = localSize * 0.5f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 w = t.TransformPoint(localCenter + corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds bounds => BoxBounds(transform, center, size);

    internal override void Validate()
    {
        Vector3 s = size * transform.lossyScale;
        if (!(s.X > 0 && s.Y > 0 && s.Z > 0))
        {
            throw new InvalidOperationException($"Box collider on '{sceneObject.name}' has a zero or negative size {s}.");
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override Bounds bounds
    {
        get
        {
            Vector3 s = transform.lossyScale;
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(center), new Vector3(2 * r));
        }
    }

    internal override void Validate()
    {
        if (!(radius > 0))
        {
            throw new InvalidOperationException($"Sphere collider on '{sceneObject.name}' has a zero or negative radius {radius}.");
        }
    }
}

/// <summary>A capsule standing along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    public override Bounds bounds => BoxBounds(transform, center, new Vector3(2 * radius, MathF.Max(height, 2 * radius), 2 * radius));

    internal override void Validate()
    {
        if (!(radius > 0 && height > 0))
        {
            throw new InvalidOperationException($"Capsule collider on '{sceneObject.name}' has a zero or negative size (radius {radius}, height {height}).");
        }
    }
}
