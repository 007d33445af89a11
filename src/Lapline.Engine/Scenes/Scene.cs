using Lapline.Engine.Hosting;
using Lapline.Engine.Timing;
using Lapline.Engine.Tweens;

namespace Lapline.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects, its components in creation order, its timed routines and its delayed calls.
/// Unloading it drops all of them at once.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<SceneObject> returnQueue = new();
    private readonly List<SceneObject> asBuiltScratch = new();
    private readonly List<SceneObject> walkScratch = new();
    private readonly List<SceneObject> teardownObjects = new();
    private readonly List<Component> teardownComponents = new();
    private int nextOrder;

    /// <summary>Whether a component was destroyed since the last sweep, which then takes it out of the list.</summary>
    private bool destroyedSinceSweep;

    /// <summary>Components of the prewarmed instances that the scene's list has capacity for.</summary>
    private int spareComponents;

    internal Scene(string name, int buildIndex, FrameLoop loop)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        Loop = loop;
        InstancePools = new TemplateInstancePools(this, loop.FrameCount);
        Routines = new RoutineScheduler(loop);
        DelayedCalls = new DelayedCallList(loop);
        Tweens = new TweenList(loop);
    }

    public string name { get; }

    public int buildIndex { get; }

    /// <summary>The frame loop this scene runs in: its components reach their clock, physics and settings through it.</summary>
    public FrameLoop Loop { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallList DelayedCalls { get; }

    internal TweenList Tweens { get; }

    /// <summary>True from activation until unload: hooks run for objects added while live.</summary>
    internal bool IsLive { get; private set; }

    internal bool Unloaded { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Every component in creation order (destroyed ones leave at the end of the frame).</summary>
    internal List<Component> ComponentsInOrder => components;

    /// <summary>The creation number the next component to join will get: the passes stop before it.</summary>
    internal int NextOrder => nextOrder;

    internal void ComponentDestroyed() => destroyedSinceSweep = true;

    /// <summary>The components the host's drawing, GUI and audio passes read, by kind.</summary>
    internal ComponentRegistry Registry { get; } = new();

    /// <summary>Template instances prewarmed for this scene's spawns.</summary>
    internal TemplateInstancePools InstancePools { get; }

    /// <summary>
    /// Adds a detached object tree to the scene. While the scene is being built this only registers it; once live
    /// (a spawn), the tree's creation and enable hooks run before this returns.
    /// </summary>
    public SceneObject Add(SceneObject root, Transform? parent = null)
    {
        if (root.scene is not null)
        {
            throw new InvalidOperationException($"'{root.name}' is already in scene '{root.scene.name}'.");
        }
        if (parent is not null)
        {
            root.transform.SetParent(parent, false);
        }
        else
        {
            roots.Add(root);
        }
        walkScratch.Clear();
        root.Walk(walkScratch);
        int first = components.Count;
        foreach (SceneObject o in walkScratch)
        {
            o.scene = this;
            // By index: the object's list is read through an interface, whose enumerator would be allocated.
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Register(comps[i]);
            }
        }
        if (IsLive)
        {
            RunCreationHooks(first);
        }
        return root;
    }

    internal void Register(Component c)
    {
        c.order = nextOrder++;
        c.hooks = ComponentHookScan.Of(c.GetType());
        components.Add(c);
        Registry.Registered(c);
    }

    /// <summary>Runs the creation and enable hooks, in creation order, of components registered from <paramref name="first"/> on.</summary>
    private void RunCreationHooks(int first)
    {
        int end = components.Count;
        for (int i = first; i < end; i++)
        {
            Component c = components[i];
            if (c.sceneObject.activeInHierarchy)
            {
                c.RunCreate();
                c.RunEnableIfNeeded();
            }
        }
    }

    internal void Activate()
    {
        IsLive = true;
        RunCreationHooks(0);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T t && !c.destroyed && !c.sceneObject.destroyed && (includeInactive || c.sceneObject.activeInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is T t && !c.destroyed && !c.sceneObject.destroyed && (includeInactive || c.sceneObject.activeInHierarchy))
            {
                list.Add(t);
            }
        }
        return list;
    }

    public SceneObject? FindObject(string objectName)
    {
        walkScratch.Clear();
        foreach (SceneObject r in roots)
        {
            r.Walk(walkScratch);
        }
        foreach (SceneObject o in walkScratch)
        {
            if (o.name == objectName && !o.destroyed)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>
    /// An instance prewarmed for a spawn: the scene's lists (and the child list of <paramref name="parent"/>, which will
    /// hold <paramref name="pooledUnder"/> more) grow now, so adding it later allocates nothing.
    /// </summary>
    internal void EnsureCapacityFor(SceneObject copy, Transform? parent, int pooledUnder)
    {
        walkScratch.Clear();
        copy.Walk(walkScratch);
        foreach (SceneObject o in walkScratch)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                spareComponents++;
                Registry.EnsureCapacityFor(comps[i]);
            }
        }
        walkScratch.Clear();
        components.EnsureCapacity(components.Count + spareComponents);
        parent?.EnsureChildCapacity(parent.childCount + pooledUnder);
        if (parent is null)
        {
            roots.EnsureCapacity(roots.Count + pooledUnder);
        }
    }

    /// <summary>A prewarmed instance is being spawned: the capacity reserved for it is used now.</summary>
    internal void CapacityUsedBy(SceneObject copy)
    {
        walkScratch.Clear();
        copy.Walk(walkScratch);
        foreach (SceneObject o in walkScratch)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                spareComponents = Math.Max(0, spareComponents - 1);
                Registry.CapacityUsedBy(comps[i]);
            }
        }
        walkScratch.Clear();
    }

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void QueueReturn(SceneObject obj) => returnQueue.Add(obj);

    internal void StopRoutinesOf(SceneObject obj) => Routines.StopOnObject(obj);

    /// <summary>End of frame: hands back to their pools and destroys what was asked for this frame.</summary>
    internal void FlushDestroys()
    {
        for (int i = 0; i < returnQueue.Count; i++)
        {
            ReturnNow(returnQueue[i]);
        }
        returnQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        // Most frames destroy nothing: the list is walked only when something went.
        if (!destroyedSinceSweep)
        {
            return;
        }
        destroyedSinceSweep = false;
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].destroyed)
            {
                any = true;
                components[i].RunDueDestroyed();
            }
            else if (components[i].leftScene)
            {
                any = true;
            }
        }
        if (any)
        {
            components.RemoveAll(static c =>
            {
                if (c.leftScene)
                {
                    c.leftScene = false;
                    return true;
                }
                return c.destroyed;
            });
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }
        teardownObjects.Clear();
        obj.Walk(teardownObjects);
        teardownComponents.Clear();
        foreach (SceneObject o in teardownObjects)
        {
            teardownComponents.AddRange(o.Components);
        }
        TearDown(teardownComponents, teardownObjects);
        if (obj.transform.parent is { } p)
        {
            p.RemoveChildInternal(obj.transform);
        }
        else
        {
            roots.Remove(obj);
        }
    }

    /// <summary>
    /// Takes a copy handed back by <see cref="SceneObject.ReturnToPool"/> out of the scene and into its template's pool,
    /// as the template made it (see there); one that cannot go back is destroyed.
    /// </summary>
    private void ReturnNow(SceneObject obj)
    {
        obj.returnPending = false;
        if (obj.destroyed || obj.destroyPending || !ReferenceEquals(obj.scene, this))
        {
            return;
        }
        ObjectTemplate? template = obj.template;
        teardownObjects.Clear();
        obj.Walk(teardownObjects);
        asBuiltScratch.Clear();
        if (template is not null)
        {
            template.Prototype.Walk(asBuiltScratch);
        }
        if (template is null || !InstancePools.CanTakeBack(template) || !SameShape(teardownObjects, asBuiltScratch))
        {
            asBuiltScratch.Clear();
            DestroyNow(obj);
            return;
        }
        for (int i = 0; i < teardownObjects.Count; i++)
        {
            // A hook may have shown it again since it was handed back.
            IReadOnlyList<Component> comps = teardownObjects[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                comps[k].RunDisableIfNeeded();
            }
            Routines.StopOnObject(teardownObjects[i]);
        }
        for (int i = 0; i < teardownObjects.Count; i++)
        {
            SceneObject o = teardownObjects[i];
            SceneObject built = asBuiltScratch[i];
            IReadOnlyList<Component> comps = o.Components, builtComps = built.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                Registry.Destroyed(comps[k]);
                comps[k].LeaveScene(builtComps[k].enabled);
            }
        }
        destroyedSinceSweep = true;
        if (obj.transform.parent is not null)
        {
            obj.transform.SetParent(null, false);
        }
        else
        {
            roots.Remove(obj);
        }
        for (int i = 0; i < teardownObjects.Count; i++)
        {
            SceneObject o = teardownObjects[i];
            SceneObject built = asBuiltScratch[i];
            o.scene = null;
            o.SetActive(built.activeSelf);
            o.layer = built.layer;
            o.tag = built.tag;
            o.transform.localPosition = built.transform.localPosition;
            o.transform.localRotation = built.transform.localRotation;
            o.transform.localScale = built.transform.localScale;
        }
        teardownObjects.Clear();
        asBuiltScratch.Clear();
        InstancePools.TakeBack(obj);
    }

    /// <summary>Whether a copy still has every object and component its template made, none destroyed.</summary>
    private static bool SameShape(List<SceneObject> copy, List<SceneObject> built)
    {
        if (copy.Count != built.Count)
        {
            return false;
        }
        for (int i = 0; i < copy.Count; i++)
        {
            IReadOnlyList<Component> a = copy[i].Components, b = built[i].Components;
            if (a.Count != b.Count)
            {
                return false;
            }
            for (int k = 0; k < a.Count; k++)
            {
                if (a[k].destroyed || a[k].GetType() != b[k].GetType())
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Drops everything: every object is disabled and destroyed, every routine and delayed call is discarded.</summary>
    internal void Unload()
    {
        IsLive = false;
        Unloaded = true;
        InstancePools.Clear();
        returnQueue.Clear();
        Routines.Clear();
        DelayedCalls.Clear();
        Tweens.Clear();
        // Emptied first, so the disables below have nothing to take out of them one by one.
        Registry.Clear();
        teardownObjects.Clear();
        foreach (SceneObject r in roots)
        {
            r.Walk(teardownObjects);
        }
        TearDown(components, teardownObjects);
        components.Clear();
        roots.Clear();
        // A teardown hook may have added something on its way out.
        Registry.Clear();
    }

    /// <summary>
    /// Tears down <paramref name="comps"/> (in the order given) and the <paramref name="objects"/> that carry them: every
    /// disable hook that is due runs first, so each can still reach the others alive; then the objects' routines end;
    /// then every destroy hook runs (none for a component that was never created); then the objects count as destroyed.
    /// </summary>
    private void TearDown(List<Component> comps, List<SceneObject> objects)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].RunDisableIfNeeded();
        }
        for (int i = 0; i < objects.Count; i++)
        {
            Routines.StopOnObject(objects[i]);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.destroyed)
            {
                c.MarkDestroyed();
                if (c.created)
                {
                    c.RunDestroyed();
                }
            }
            else
            {
                c.RunDueDestroyed();
            }
        }
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].destroyed = true;
        }
    }
}
