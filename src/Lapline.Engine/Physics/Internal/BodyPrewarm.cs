using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Prewarms the physics of a detached copy before it is spawned: builds, out of the world, the bodies of its enabled
/// rigid bodies and the shapes of its enabled colliders (a collider with no rigid body above it gets its static body
/// too), as the copy stands, and grows the world's lists for them. Enabling the copy's components once it is added to
/// the scene then only puts them in. Hooks and the copy itself are left untouched.
/// </summary>
internal sealed class BodyPrewarm
{
    private readonly BodyCache cache;
    private readonly ShapeAttachment attachment;
    private readonly WorldBodyList bodies;
    private readonly List<Collider> colliderScratch = new();

    public BodyPrewarm(BodyCache cache, ShapeAttachment attachment, WorldBodyList bodies)
    {
        this.cache = cache;
        this.attachment = attachment;
        this.bodies = bodies;
    }

    public void Prewarm(SceneObject root)
    {
        colliderScratch.Clear();
        PrewarmBodies(root);
        ColliderHierarchy.CollectColliders(root, colliderScratch);
        foreach (Collider c in colliderScratch)
        {
            if (!c.enabled || c.CachedShape is not null || c.CachedStaticShape is not null)
            {
                continue;
            }
            try
            {
                c.Validate();
            }
            catch (InvalidOperationException)
            {
                // Its enable hook reports it, as for a fresh copy.
                continue;
            }
            attachment.Number(c);
            BodyEntry owner = ColliderHierarchy.PrewarmedOwner(c) ?? (c.CachedStaticBody ??= cache.CreateStatic(c, prewarm: true));
            ColliderShape shape = ColliderShapes.Fit(c, owner);
            owner.Shapes.EnsureCapacity(++owner.PrewarmedShapes);
            attachment.Shapes.AddPrewarmed(shape);
        }
        colliderScratch.Clear();
        bodies.EnsureCapacityForPrewarmed();
    }

    private void PrewarmBodies(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RigidBody { enabled: true, CachedBody: null } rb)
            {
                cache.CreateFor(rb, prewarm: true);
            }
        }
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            PrewarmBodies(t.GetChild(i).sceneObject);
        }
    }
}
