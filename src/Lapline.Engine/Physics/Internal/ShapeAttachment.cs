using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Puts colliders' shapes on bodies and takes them off, keeping the touch tracker in step with what the engine drops,
/// and numbers each collider the first time it reaches the world.
/// </summary>
internal sealed class ShapeAttachment
{
    private readonly ColliderShapes shapes;
    private readonly TouchTracker touches;
    private int nextColliderId = 1;

    public ShapeAttachment(ColliderShapes shapes, TouchTracker touches)
    {
        this.shapes = shapes;
        this.touches = touches;
    }

    public ColliderShapes Shapes => shapes;

    /// <summary>Gives <paramref name="c"/> its <see cref="Collider.PhysicsId"/> unless it has one.</summary>
    public void Number(Collider c)
    {
        if (c.PhysicsId == 0)
        {
            c.PhysicsId = nextColliderId++;
        }
    }

    public void Attach(Collider c, BodyEntry owner) => shapes.Attach(c, owner);

    /// <summary>
    /// Takes a shape out of its body. <paramref name="leaving"/>: the collider leaves the world (its touches end);
    /// otherwise it is being rebuilt or moved to another body and its touches carry on.
    /// </summary>
    public void Detach(ColliderShape shape, bool leaving)
    {
        shapes.Detach(shape);
        // The engine drops its contacts of a removed shape without telling: forget them, so the next touch it reports counts.
        touches.ForgetEngineContacts(shape.Collider.PhysicsId, leaving);
    }
}
