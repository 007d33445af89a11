using System.Numerics;

namespace Lapline.Engine;

/// <summary>The first touch of two bodies, as the body's object receives it.</summary>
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

    /// <summary>Velocity of this body relative to the other at the touch.</summary>
    public Vector3 relativeVelocity { get; }
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform transform => collider.transform;
}
