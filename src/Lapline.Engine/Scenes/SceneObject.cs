namespace Lapline.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform with parent and children, and its components.
/// Objects are built detached (templates and scene data do that), then added to a scene, which runs their hooks.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool selfActive = true;

    // Static mesh renderers on this object: while there are any, a change of its transform has the scenery gathered again.
    internal int staticRenderers;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        transform = new Transform(this);
    }

    public string name { get; set; }

    /// <summary>The tag that contacts and triggers compare, case-sensitive; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>The layer index, 0..31 (see <see cref="Layers"/>).</summary>
    public int layer
    {
        get => layerIndex;
        set
        {
            if (value == layerIndex)
            {
                return;
            }
            layerIndex = value;
            // What its colliders meet was sorted by the old layer when their boxes first overlapped others.
            if (scene is { IsLive: true } live)
            {
                live.Loop.Physics.LayerChanged(this);
            }
        }
    }

    private int layerIndex;

    public Transform transform { get; }

    /// <summary>The scene this object lives in; null while it is a detached template or after its scene is unloaded.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => selfActive;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                if (!t.sceneObject.selfActive)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>False once the object has been destroyed (or its scene unloaded).</summary>
    public bool IsAlive => !destroyed;

    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>Going back to its template's pool at the end of the frame.</summary>
    internal bool returnPending;

    /// <summary>The template that built this object, if it is the root of a template's copy.</summary>
    internal ObjectTemplate? template;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (scene data that sets fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.sceneObject is not null)
        {
            throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.sceneObject.name}'.");
        }
        c.sceneObject = this;
        components.Add(c);
        if (scene is not null && !scene.Unloaded)
        {
            // Registered at once so it keeps its place in creation order; while the scene is still being built,
            // its hooks run with everyone else's when the scene activates.
            scene.Register(c);
            if (scene.IsLive && activeInHierarchy)
            {
                c.RunCreate();
                c.RunEnableIfNeeded();
            }
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>This object first, then its descendants depth-first in child order. Inactive ones too when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).sceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Shows or hides the object. Hooks of components whose effective state changes run at once.</summary>
    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }
        bool before = activeInHierarchy;
        selfActive = value;
        bool after = activeInHierarchy;
        if (before != after && scene is not null && scene.IsLive)
        {
            PropagateActive(after);
        }
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (scene is not null && scene.IsLive && wasActive != activeInHierarchy)
        {
            PropagateActive(activeInHierarchy);
        }
    }

    private void PropagateActive(bool nowActive, bool origin = true)
    {
        // Below the object whose flag changed, a child hidden by its own flag sees no change.
        if (!origin && !selfActive)
        {
            return;
        }
        if (nowActive)
        {
            for (int i = 0; i < components.Count; i++)
            {
                components[i].RunCreate();
                components[i].RunEnableIfNeeded();
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                components[i].RunDisableIfNeeded();
            }
            scene!.StopRoutinesOf(this);
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).sceneObject.PropagateActive(nowActive, origin: false);
        }
    }

    /// <summary>Every object of this subtree, depth-first, this one first.</summary>
    internal void Walk(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).sceneObject.Walk(into);
        }
    }

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public static void Destroy(SceneObject obj)
    {
        if (obj.destroyed || obj.destroyPending)
        {
            return;
        }
        obj.destroyPending = true;
        if (obj.scene is not null)
        {
            obj.scene.QueueDestroy(obj);
        }
        else
        {
            obj.destroyed = true;
        }
    }

    /// <summary>
    /// Hands a spawned copy of a template back to that template's pool, to be spawned again: it is hidden at once (its
    /// disable hooks run now) and leaves the scene at the end of the frame, nothing destroyed, its bodies and shapes kept
    /// out of the world. It comes back as the template made it as far as the engine knows: every object's active flag,
    /// layer, tag and local pose, every component's enabled flag; its next spawn runs every creation, enable and
    /// first-frame hook again, so a component whose fields change over a life sets them up in its creation hook. An
    /// object that is no template's copy, whose template has no pool in the scene or one holding twice its size, or that lost a
    /// component, is destroyed instead.
    /// </summary>
    public static void ReturnToPool(SceneObject obj)
    {
        if (obj.destroyed || obj.destroyPending || obj.returnPending)
        {
            return;
        }
        if (obj.scene is null)
        {
            return;
        }
        obj.returnPending = true;
        obj.SetActive(false);
        obj.scene.QueueReturn(obj);
    }

    public override string ToString() => name;
}
