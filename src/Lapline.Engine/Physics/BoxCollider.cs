/*
 * Gives a scene object a box shape, with one local size behind its world bounds, the check made on
 * enabling and the physics shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Lapline.Engine.Physics.Internal;

namespace Lapline.Engine.Physics;

/// <summary>A box of <see cref="size"/> local units around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 boxSize = Vector3.One;

    public Vector3 size
    {
        get => boxSize;
        set
        {
            // Stored unchecked; Validate runs when the collider is enabled.
            boxSize = value;
            ShapeChanged();
        }
    }

    public override Bounds bounds => BoxBounds(transform, center, size);

    internal override void Validate()
    {
        // Positive also rejects NaN and infinity.
        if (!(Positive(boxSize.X) && Positive(boxSize.Y) && Positive(boxSize.Z)))
        {
            throw new InvalidOperationException($"Box collider on '{sceneObject.name}' has a zero or negative size {boxSize}.");
        }
        ValidateScale("Box collider");
    }

    /// <summary>
    /// Full edge lengths, centre left out: size (2, 1, 1) at scale (3, 1, 1) gives (6, 1, 1).
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 absScale) => new BoxShape((boxSize * absScale).ToJ());
}
