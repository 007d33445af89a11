namespace Lapline.Engine.Scenes;

/// <summary>
/// The pool of one template's instances for one scene: copies prewarmed, detached and untouched (no hooks have run on
/// them, only their physics bodies and shapes are built, out of the world). A spawn takes the newest; once fewer than
/// <see cref="RefillBelow"/> are left the scene prewarms more, a few a frame, until <see cref="Size"/> are pooled again.
/// </summary>
internal sealed class TemplateInstancePool
{
    private readonly List<SceneObject> pooled = new();
    private bool refilling = true;

    public TemplateInstancePool(ObjectTemplate template) => Template = template;

    public ObjectTemplate Template { get; }

    /// <summary>Instances the pool is prewarmed to.</summary>
    public int Size { get; private set; }

    public int RefillBelow { get; private set; }

    /// <summary>Where the instances will be spawned, if known: its child list gets capacity for them.</summary>
    public Transform? Parent { get; private set; }

    public int Count => pooled.Count;

    /// <summary>Whether the scene should prewarm another instance for this pool.</summary>
    public bool NeedsInstance => refilling && pooled.Count < Size;

    public void Configure(int size, int refillBelow, Transform? parent)
    {
        Size = Math.Max(0, size);
        RefillBelow = Math.Clamp(refillBelow, 0, Size);
        Parent = parent;
        pooled.EnsureCapacity(Size);
        refilling = pooled.Count < Size;
    }

    public void Add(SceneObject instance)
    {
        pooled.Add(instance);
        if (pooled.Count >= Size)
        {
            refilling = false;
        }
    }

    public SceneObject? Take()
    {
        int last = pooled.Count - 1;
        if (last < 0)
        {
            refilling = Size > 0;
            return null;
        }
        SceneObject instance = pooled[last];
        pooled.RemoveAt(last);
        if (pooled.Count < RefillBelow)
        {
            refilling = true;
        }
        return instance;
    }

    /// <summary>Drops every instance (the scene is unloading; their bodies go with its physics world).</summary>
    public void Clear()
    {
        pooled.Clear();
        refilling = false;
    }
}
