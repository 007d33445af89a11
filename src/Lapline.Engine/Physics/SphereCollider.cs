/*
 * Sizes a physics sphere from a local radius and the object's scale, using the largest absolute
 * axis for both the reported bounds and the built shape so the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lapline.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float sphereRadius = 0.5f;

    public float radius
    {
        get => sphereRadius;
        set
        {
            sphereRadius = value;
            ShapeChanged();
        }
    }

    public override Bounds bounds
    {
        get
        {
            Vector3 s = transform.lossyScale;
            // Mirrored axes count by magnitude: radius 0.5 at scale (1, -3, 2) gives r = 1.5.
            float r = sphereRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(center), new Vector3(2 * r));
        }
    }

    internal override void Validate()
    {
        if (!Positive(sphereRadius))
        {
            throw new InvalidOperationException($"Sphere collider on '{sceneObject.name}' has a zero or negative radius {sphereRadius}.");
        }
        ValidateScale("Sphere collider");
    }

    /// <summary>
    /// Expects axes already made non-negative, since it takes no absolute values itself.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 absScale) =>
        new SphereShape(sphereRadius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));
}
