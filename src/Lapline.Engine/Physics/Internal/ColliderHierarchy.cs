using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>Where a collider's shape belongs, found up and down the object hierarchy.</summary>
internal static class ColliderHierarchy
{
    /// <summary>The nearest enabled rigid body up the collider's hierarchy that is in the world.</summary>
    public static BodyEntry? Owner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<RigidBody>() is { Entry: { } entry })
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>The prewarmed (or cached) body of the nearest enabled rigid body up the collider's hierarchy.</summary>
    public static BodyEntry? PrewarmedOwner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<RigidBody>() is { enabled: true, CachedBody: { } cached })
            {
                return cached;
            }
        }
        return null;
    }

    /// <summary>Adds every collider of <paramref name="obj"/> and its descendants, enabled or not, to <paramref name="into"/>.</summary>
    public static void CollectColliders(SceneObject obj, List<Collider> into)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c)
            {
                into.Add(c);
            }
        }
        Transform t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            CollectColliders(t.GetChild(i).sceneObject, into);
        }
    }
}
