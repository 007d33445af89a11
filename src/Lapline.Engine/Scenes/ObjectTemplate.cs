using System.Numerics;

namespace Lapline.Engine.Scenes;

/// <summary>
/// An object template: a recipe that builds a fresh object tree, with every field and reference set, for each copy.
/// Its <see cref="Prototype"/> (built once, never in a scene, its hooks never run) lets code and tests look at the
/// template's own pose and components without spawning it.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> build;
    private SceneObject? prototype;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>A copy that never enters a scene: for reading the template's pose, components and tuning.</summary>
    public SceneObject Prototype => prototype ??= Build();

    /// <summary>A new detached copy (not in any scene, no hooks run).</summary>
    public SceneObject Build()
    {
        SceneObject o = build();
        if (string.IsNullOrEmpty(o.name) || o.name == "Object")
        {
            o.name = name;
        }
        o.template = this;
        return o;
    }

    /// <summary>
    /// Prewarms a pool of <paramref name="count"/> instances of this template in the active scene, so its spawns build
    /// nothing: the scene builds them a few a frame from the frame after its first (never in a frame that loads a scene),
    /// and once fewer than <paramref name="refillBelow"/> are left it builds more until <paramref name="count"/> are
    /// pooled again. <paramref name="parent"/>, where the instances will be spawned if known, gets capacity for them. A
    /// pooled instance is spawned exactly as a fresh one: its hooks run at the spawn, not when it was built; with none
    /// pooled, a spawn builds a fresh copy. The pool goes with the scene.
    /// </summary>
    public void Prewarm(int count, int refillBelow = 1, Transform? parent = null) =>
        SceneManager.ActiveOrThrow.InstancePools.Configure(this, count, refillBelow, parent);

    /// <summary>Instances of this template prewarmed and pooled in the active scene.</summary>
    public int PooledCount => SceneManager.ActiveOrThrow.InstancePools.PooledCount(this);

    /// <summary>
    /// Spawns a copy under <paramref name="parent"/> (or at the root), placed relative to the parent as the template is
    /// placed in its own space. The copy's creation and enable hooks run before this returns.
    /// </summary>
    public SceneObject Spawn(Transform? parent = null)
    {
        Scene scene = SceneManager.ActiveOrThrow;
        SceneObject o = scene.InstancePools.Take(this) ?? Build();
        return scene.Add(o, parent);
    }

    /// <summary>Spawns a copy at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Scene scene = SceneManager.ActiveOrThrow;
        SceneObject o = scene.InstancePools.Take(this) ?? Build();
        if (parent is null)
        {
            o.transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            o.transform.localRotation = Quaternion.Inverse(parent.rotation) * rotation;
            o.transform.localPosition = parent.InverseTransformPoint(position);
        }
        return scene.Add(o, parent);
    }

    public override string ToString() => name;
}
