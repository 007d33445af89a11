using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lapline.Engine.Physics;

/// <summary>
/// A capsule standing along the local Y axis: <see cref="height"/> is end to end, caps included; a height below twice
/// the radius makes a sphere. The radius scales with the larger of the X and Z scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float capsuleRadius = 0.5f;
    private float capsuleHeight = 2f;

    public float radius
    {
        get => capsuleRadius;
        set
        {
            capsuleRadius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => capsuleHeight;
        set
        {
            capsuleHeight = value;
            ShapeChanged();
        }
    }

    public override Bounds bounds =>
        BoxBounds(transform, center, new Vector3(2 * capsuleRadius, MathF.Max(capsuleHeight, 2 * capsuleRadius), 2 * capsuleRadius));

    internal override void Validate()
    {
        if (!(Positive(capsuleRadius) && Positive(capsuleHeight)))
        {
            throw new InvalidOperationException($"Capsule collider on '{sceneObject.name}' has a zero or negative size (radius {capsuleRadius}, height {capsuleHeight}).");
        }
        ValidateScale("Capsule collider");
    }

    internal override RigidBodyShape BuildShape(Vector3 absScale) => Build(capsuleRadius, capsuleHeight, absScale);

    /// <summary>A Y-axis capsule of end-to-end <paramref name="height"/>, the radius scaled by the larger of X and Z.</summary>
    internal static CapsuleShape Build(float radius, float height, Vector3 absScale)
    {
        float r = radius * MathF.Max(absScale.X, absScale.Z);
        float h = MathF.Max(height * absScale.Y, 2 * r);
        return new CapsuleShape(r, h - 2 * r);
    }
}
