using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics;

/// <summary>
/// The first touch of two colliders, as one side receives it in <c>OnContact</c>. The physics step reuses one contact
/// for every touch it delivers, so a contact is valid only during the handler call: a handler that needs something
/// later copies it (the other collider or object, a point, the velocity) rather than keeping the contact.
/// </summary>
public sealed class Contact
{
    /// <summary>The most contact points a touch carries.</summary>
    internal const int MaxPoints = 4;

    private Collider self = null!;
    private Collider other = null!;
    private Vector3[] pointArray;
    private int count;
    private Vector3 velocity;

    /// <summary>A contact of its own, as a test hands one to a handler.</summary>
    public Contact(Collider collider, Collider otherCollider, Vector3[] points, int pointCount, Vector3 relativeVelocity)
    {
        self = collider;
        other = otherCollider;
        pointArray = points;
        count = pointCount;
        velocity = relativeVelocity;
    }

    /// <summary>One the physics world fills for each touch it delivers.</summary>
    internal Contact() => pointArray = new Vector3[MaxPoints];

    /// <summary>This side's collider.</summary>
    public Collider collider => self;

    /// <summary>The collider touched.</summary>
    public Collider otherCollider => other;

    public SceneObject otherObject => other.sceneObject;

    /// <summary>Contact points in world space; the first <see cref="pointCount"/> are valid (always at least one).</summary>
    public Vector3[] points => pointArray;

    public int pointCount => count;

    public Vector3 GetPoint(int index) => pointArray[index];

    /// <summary>Velocity of this side's body minus the other's at the touch, in world units per second (a static collider counts as still).</summary>
    public Vector3 relativeVelocity => velocity;

    /// <summary>Fills a pooled contact; <see cref="SetPoint"/> then gives its points.</summary>
    internal void Set(Collider collider, Collider otherCollider, int pointCount, Vector3 relativeVelocity)
    {
        self = collider;
        other = otherCollider;
        count = pointCount;
        velocity = relativeVelocity;
    }

    internal void SetPoint(int index, Vector3 point) => pointArray[index] = point;

    /// <summary>Drops the colliders a pooled contact pointed at, once delivered.</summary>
    internal void Clear()
    {
        self = null!;
        other = null!;
        count = 0;
    }
}
