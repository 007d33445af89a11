using Lapline.Engine.Core;
using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Rebuilds colliders' shapes after a dimension changed: marked when it changes, rebuilt together before the next step
/// or query. A collider whose new size is refused leaves the world with one line.
/// </summary>
internal sealed class ShapeRebuilds
{
    private readonly PhysicsBodyRegistry registry;
    private readonly ShapeAttachment attachment;
    private readonly List<Collider> dirty = new();

    public ShapeRebuilds(PhysicsBodyRegistry registry, ShapeAttachment attachment)
    {
        this.registry = registry;
        this.attachment = attachment;
    }

    public void MarkDirty(Collider c)
    {
        if (!c.ShapeDirty)
        {
            c.ShapeDirty = true;
            dirty.Add(c);
        }
    }

    public void RebuildDirty()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            Collider c = dirty[i];
            c.ShapeDirty = false;
            if (c.Shape is not { } shape)
            {
                continue;
            }
            try
            {
                c.Validate();
            }
            catch (InvalidOperationException e)
            {
                Log.Error(e.Message + " It leaves the physics world.");
                registry.RemoveCollider(c);
                continue;
            }
            Rebuild(shape);
        }
        dirty.Clear();
    }

    /// <summary>Builds the shape again as its collider and transforms stand now; a static body moves to its transform.</summary>
    public void Rebuild(ColliderShape shape)
    {
        Collider c = shape.Collider;
        BodyEntry entry = shape.Owner;
        attachment.Detach(shape, leaving: false);
        if (entry.IsStatic)
        {
            entry.Body.Position = c.transform.position.ToJ();
            entry.Body.Orientation = c.transform.rotation.ToJ();
            entry.SyncedVersion = c.transform.Version;
        }
        attachment.Attach(c, entry);
        BodySettings.UpdateMass(entry);
    }

    /// <summary>Forgets the marks (the world is being cleared).</summary>
    public void Clear()
    {
        foreach (Collider c in dirty)
        {
            c.ShapeDirty = false;
        }
        dirty.Clear();
    }
}
