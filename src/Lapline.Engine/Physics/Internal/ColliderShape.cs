using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>A collider's shape in the physics world, placed in its owner body's frame, and who it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, BodyEntry owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        Owner = owner;
        IsTrigger = collider.isTrigger;
    }

    public Collider Collider { get; }

    public BodyEntry Owner { get; }

    /// <summary>Fixed for the shape's life: changing the collider's flag rebuilds the shape.</summary>
    public bool IsTrigger { get; }

    /// <summary>The collider's object's layer, as it stands now.</summary>
    public int Layer => Collider.sceneObject.layer;

    /// <summary>Index in the world's trigger list, or -1.</summary>
    public int TriggerIndex = -1;

    /// <summary>The world scale the shape was built for (static shapes rebuild when it changes).</summary>
    public System.Numerics.Vector3 BuiltScale;

    /// <summary>Prewarmed and not yet in the world.</summary>
    public bool Prewarmed;

    /// <summary>The collider's <see cref="Collider.ShapeVersion"/> the shape was built for.</summary>
    public int BuiltVersion;

    /// <summary>The step <see cref="Listens"/> was worked out for.</summary>
    public int ListenStep = -1;

    /// <summary>Whether a component hears this shape's touches, as of step <see cref="ListenStep"/>.</summary>
    public bool Listens;

    /// <summary>
    /// Ray test in the body's frame, handed to the inner shape's own test (exact and quick for boxes and spheres)
    /// instead of the general one. The placement is a rotation and a translation, so the inverse is the transpose.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        JMatrix m = Transformation;
        JVector o = JVector.TransposedTransform(origin - Translation, m);
        JVector d = JVector.TransposedTransform(direction, m);
        bool hit = OriginalShape.LocalRayCast(o, d, out JVector n, out lambda);
        normal = JVector.Transform(n, m);
        return hit;
    }
}
