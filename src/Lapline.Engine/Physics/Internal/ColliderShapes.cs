using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The colliders' shapes in the physics world: each built in its owner body's frame and added to that body, found again
/// by the engine's shape id (its contact events name shapes), and the trigger shapes kept apart for the overlap search.
/// </summary>
internal sealed class ColliderShapes
{
    private readonly Dictionary<ulong, ColliderShape> byId = new();
    private readonly List<ColliderShape> triggers = new();

    /// <summary>Shapes prewarmed and not yet attached.</summary>
    private int prewarmed;

    /// <summary>Every trigger shape in the world, in no particular order.</summary>
    public IReadOnlyList<ColliderShape> Triggers => triggers;

    public bool TryGet(ulong shapeId, [NotNullWhen(true)] out ColliderShape? shape) => byId.TryGetValue(shapeId, out shape);

    /// <summary>Builds the collider's shape in the owner's frame, as the transforms stand now, and adds it to the owner.</summary>
    public void Attach(Collider c, BodyEntry owner)
    {
        ColliderShape shape = Fit(c, owner);
        if (shape.Prewarmed)
        {
            shape.Prewarmed = false;
            prewarmed--;
        }
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Shapes.Add(shape);
        byId[shape.ShapeId] = shape;
        if (shape.IsTrigger)
        {
            shape.TriggerIndex = triggers.Count;
            triggers.Add(shape);
        }
        c.Shape = shape;
    }

    /// <summary>
    /// The collider's shape for <paramref name="owner"/> as the transforms stand now: the cached one, when that was
    /// built for this owner, scale, size and placement (a collider disabled and enabled again, or prewarmed); a new
    /// one otherwise, cached from then on.
    /// </summary>
    public static ColliderShape Fit(Collider c, BodyEntry owner)
    {
        Transform ct = c.transform;
        Vector3 absScale = JitterMath.Abs(ct.lossyScale);
        Quaternion ownerRot = owner.Transform.rotation;
        Quaternion inv = Quaternion.Inverse(ownerRot);
        Vector3 local = Vector3.Transform(ct.TransformPoint(c.center) - owner.Transform.position, inv);
        Quaternion localRot = Quaternion.Normalize(inv * ct.rotation);
        JMatrix rot = JMatrix.CreateFromQuaternion(localRot.ToJ());
        JVector translation = local.ToJ();
        // One cached for the collider's own static body and one for a rigid body's: a collider enabled before its rigid
        // body stands static for a moment before it moves onto the body, each time the object is shown.
        bool ownStatic = ReferenceEquals(owner, c.CachedStaticBody);
        ColliderShape? cached = ownStatic ? c.CachedStaticShape : c.CachedShape;
        if (cached is not null && ReferenceEquals(cached.Owner, owner) && cached.BuiltScale == absScale
            && cached.BuiltVersion == c.ShapeVersion && cached.IsTrigger == c.isTrigger && SamePlacement(cached, translation, rot))
        {
            return cached;
        }
        RigidBodyShape inner = c.BuildShape(absScale);
        var shape = new ColliderShape(c, owner, inner, translation, rot) { BuiltScale = absScale, BuiltVersion = c.ShapeVersion };
        if (ownStatic)
        {
            c.CachedStaticShape = shape;
        }
        else
        {
            c.CachedShape = shape;
        }
        return shape;
    }

    /// <summary>The same placement in the owner's frame, but for rounding (the pose it is worked out from has moved since).</summary>
    private static bool SamePlacement(ColliderShape shape, in JVector translation, in JMatrix rotation)
    {
        const float Tolerance = 1e-4f;
        JVector t = shape.Translation - translation;
        JMatrix r = shape.Transformation;
        return MathF.Abs(t.X) < Tolerance && MathF.Abs(t.Y) < Tolerance && MathF.Abs(t.Z) < Tolerance
            && MathF.Abs(r.M11 - rotation.M11) < Tolerance && MathF.Abs(r.M12 - rotation.M12) < Tolerance && MathF.Abs(r.M13 - rotation.M13) < Tolerance
            && MathF.Abs(r.M21 - rotation.M21) < Tolerance && MathF.Abs(r.M22 - rotation.M22) < Tolerance && MathF.Abs(r.M23 - rotation.M23) < Tolerance
            && MathF.Abs(r.M31 - rotation.M31) < Tolerance && MathF.Abs(r.M32 - rotation.M32) < Tolerance && MathF.Abs(r.M33 - rotation.M33) < Tolerance;
    }

    /// <summary>A shape prewarmed, not yet attached: the id table grows now, so attaching it later grows nothing.</summary>
    public void AddPrewarmed(ColliderShape shape)
    {
        if (!shape.Prewarmed)
        {
            shape.Prewarmed = true;
            prewarmed++;
            byId.EnsureCapacity(byId.Count + prewarmed);
        }
    }

    /// <summary>Takes a shape out of its body; the collider has no shape until it is attached again.</summary>
    public void Detach(ColliderShape shape)
    {
        BodyEntry owner = shape.Owner;
        owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Shapes.Remove(shape);
        byId.Remove(shape.ShapeId);
        if (shape.TriggerIndex >= 0)
        {
            int last = triggers.Count - 1;
            ColliderShape moved = triggers[last];
            triggers[shape.TriggerIndex] = moved;
            moved.TriggerIndex = shape.TriggerIndex;
            triggers.RemoveAt(last);
            shape.TriggerIndex = -1;
        }
        shape.Collider.Shape = null;
    }

    /// <summary>Forgets every shape (the engine's world is being cleared with them).</summary>
    public void Clear()
    {
        byId.Clear();
        triggers.Clear();
        prewarmed = 0;
    }
}
