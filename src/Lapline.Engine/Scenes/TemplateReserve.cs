namespace Lapline.Engine;

/// <summary>
/// Copies of one template built ahead for one scene, detached and untouched: no hooks have run on them, only their
/// physics bodies and shapes are built (out of the world). A spawn takes the newest; once fewer than
/// <see cref="RefillBelow"/> are left the scene builds more, a few a frame, until <see cref="Target"/> are ready again.
/// </summary>
internal sealed class TemplateReserve
{
    private readonly List<SceneObject> ready = new();
    private bool filling = true;

    public TemplateReserve(ObjectTemplate template) => Template = template;

    public ObjectTemplate Template { get; }

    public int Target { get; private set; }

    public int RefillBelow { get; private set; }

    /// <summary>Where the copies will be spawned, if known: its child list is grown ahead for them.</summary>
    public Transform? Parent { get; private set; }

    public int ReadyCount => ready.Count;

    /// <summary>Whether the scene should build another copy for this reserve.</summary>
    public bool Wants => filling && ready.Count < Target;

    public void Keep(int target, int refillBelow, Transform? parent)
    {
        Target = Math.Max(0, target);
        RefillBelow = Math.Clamp(refillBelow, 0, Target);
        Parent = parent;
        ready.EnsureCapacity(Target);
        filling = ready.Count < Target;
    }

    public void Add(SceneObject copy)
    {
        ready.Add(copy);
        if (ready.Count >= Target)
        {
            filling = false;
        }
    }

    public SceneObject? Take()
    {
        int last = ready.Count - 1;
        if (last < 0)
        {
            filling = Target > 0;
            return null;
        }
        SceneObject copy = ready[last];
        ready.RemoveAt(last);
        if (ready.Count < RefillBelow)
        {
            filling = true;
        }
        return copy;
    }

    /// <summary>Drops every copy (the scene is unloading; their bodies go with its physics world).</summary>
    public void Clear()
    {
        ready.Clear();
        filling = false;
    }
}
