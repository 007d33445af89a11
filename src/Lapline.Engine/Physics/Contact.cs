using System.Numerics;

namespace Lapline.Engine;

/// <summary>
/// The first touch of two colliders, as one side receives it. Each side gets its own copy, made when the touch begins;
/// a handler may keep it.
/// </summary>
public sealed class Contact
{
    public Contact(Collider collider, Collider otherCollider, Vector3[] points, int pointCount, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.points = points;
        this.pointCount = pointCount;
        this.relativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider otherCollider { get; }

    public SceneObject otherObject => otherCollider.sceneObject;

    /// <summary>Contact points in world space; the first <see cref="pointCount"/> are valid (always at least one).</summary>
    public Vector3[] points { get; }

    public int pointCount { get; }

    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Velocity of this side's body minus the other's at the touch, in world units per second (a static collider counts as still).</summary>
    public Vector3 relativeVelocity { get; }
}
