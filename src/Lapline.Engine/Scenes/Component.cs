using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Timing;

namespace Lapline.Engine.Scenes;

/// <summary>
/// The base of every behaviour. The engine calls the hooks below; each is empty unless a component overrides it.
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when the component's object first becomes active in a live scene (a scene load runs
/// every creation hook of the load before any first-frame set-up; a spawned copy runs it inside the spawn call).</item>
/// <item><see cref="OnEnable"/>: right after creation and whenever the component becomes enabled and active again.</item>
/// <item><see cref="OnStart"/>: once, before the component's first per-frame update, on the frame after it was created,
/// in creation order (so a component runs its set-up before those of the objects it spawned at creation).</item>
/// <item><see cref="OnUpdate"/>: each frame, in creation order; <see cref="OnLateUpdate"/>: after all per-frame updates and timed routines.</item>
/// <item><see cref="OnFixedStep"/>: each 0.02 s physics step, before the world steps.</item>
/// <item><see cref="OnContact"/>, <see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>: after a physics step, for the body's object.</item>
/// <item><see cref="OnDisable"/>: when disabled, hidden or destroyed while enabled; <see cref="OnDestroyed"/>: once, at destruction.</item>
/// </list>
/// A hook that throws fails that one call: one console line names the exception, the component and its object, and the frame goes on;
/// the same failure again is counted, not written again (see <see cref="Report"/>).
/// Hooks run inside the frame loop's scope, so the static facades (Time, Input, Physics...) serve the component's own
/// game there; engine code that is handed a component reaches its loop through its scene instead of the bound one.
/// The methods of every component type are kept whole when the program is trimmed or compiled ahead of time: the delayed
/// call by method name and the check of which hooks a type overrides look them up by name.
/// </summary>
[DynamicallyAccessedMembers(ComponentMethods)]
public abstract partial class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMethods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabledFlag = true;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    /// <summary>
    /// The loop this component runs in: its scene's, or for one not yet in a scene (a template being built) the loop
    /// bound on the thread. A component never reads the bound loop when its scene can say.
    /// </summary>
    internal FrameLoop OwningLoop => sceneObject?.scene?.Loop ?? FrameLoop.Bound;

    internal bool created;
    internal bool started;
    internal bool destroyed;

    /// <summary>Handed back to its template's pool at the end of this frame: the scene's list lets go of it at the sweep.</summary>
    internal bool leftScene;
    // Destroyed on its own (not with its object or scene): its destroy hook runs when the scene sweeps it out.
    internal bool destroyHookDue;
    internal bool enableCalled;
    internal int order;
    internal HookMask hooks;
    internal ComponentRegistry.Kind kind;

    /// <summary>Enabled components receive their hooks while their object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            if (sceneObject?.scene is { IsLive: true } && sceneObject.activeInHierarchy)
            {
                if (value)
                {
                    RunCreate();
                    RunEnableIfNeeded();
                }
                else
                {
                    RunDisableIfNeeded();
                }
            }
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && sceneObject is not null && sceneObject.activeInHierarchy;

    /// <summary>False once destroyed; a destroyed component receives no more hooks.</summary>
    public bool IsAlive => !destroyed && sceneObject is not null && !sceneObject.destroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnContact(Contact contact) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Runs before <see cref="OnCreate"/>; for engine base classes that must register whatever the subclass does.</summary>
    private protected virtual void BeforeCreate() { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    /// <summary>Starts a timed routine on this component; its first part runs at once, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        Scene scene = sceneObject.scene ?? throw new InvalidOperationException($"'{sceneObject.name}' is not in a scene.");
        var r = new Routine(this, body);
        r.Started = true;
        scene.Routines.Start(r);
        return r;
    }

    /// <summary>
    /// Makes a routine on this component without starting it (it may be made before the component is in a scene), so
    /// that <see cref="StartRoutine(Routine)"/> allocates nothing later.
    /// </summary>
    public Routine MakeRoutine(IEnumerator body) => new(this, body ?? throw new ArgumentNullException(nameof(body)));

    /// <summary>
    /// Starts a routine made by <see cref="MakeRoutine"/>; its first part runs at once, up to its first wait. One that has
    /// ended may be started again: its body is then reset (<see cref="IEnumerator.Reset"/>) and runs from the start.
    /// Starting one that still runs throws.
    /// </summary>
    public Routine StartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Scene scene = sceneObject.scene ?? throw new InvalidOperationException($"'{sceneObject.name}' is not in a scene.");
        if (!ReferenceEquals(routine.Owner, this))
        {
            throw new InvalidOperationException($"A routine of '{routine.Owner.sceneObject?.name}' was started on '{sceneObject.name}'.");
        }
        if (routine.Started && !routine.IsDone)
        {
            throw new InvalidOperationException($"A routine on '{sceneObject.name}' was started while it still runs.");
        }
        routine.Rewind();
        scene.Routines.Start(routine);
        return routine;
    }

    /// <summary>Calls the method named <paramref name="methodName"/> on this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        MethodInfo? m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            Log.Error($"{GetType().Name} on '{sceneObject.name}' has no method {methodName} to call later");
            return;
        }
        sceneObject.scene?.DelayedCalls.Add(this, m, delay);
    }

    /// <summary>Destroys this component (not its object); it receives no more hooks from now on.</summary>
    public static void Destroy(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        component.RunDisableIfNeeded();
        component.MarkDestroyed();
        component.destroyHookDue = component.created;
        // Its scene lets go of it at the end of the frame, when it sweeps out every destroyed component and runs their
        // destroy hooks.
        component.sceneObject?.scene?.Routines.StopOwnedBy(component);
    }

    // ---- engine side: isolated calls of the hooks ----

    internal void RunCreate()
    {
        if (created || destroyed)
        {
            return;
        }
        created = true;
        Guard<CreateHook>();
    }

    internal void RunEnableIfNeeded()
    {
        if (enableCalled || destroyed || !created || !enabledFlag)
        {
            return;
        }
        enableCalled = true;
        // Listed before the hook runs, so a hook that disables the component again leaves it unlisted.
        sceneObject.scene?.Registry.Enabled(this);
        Guard<EnableHook>();
    }

    internal void RunDisableIfNeeded()
    {
        if (!enableCalled)
        {
            return;
        }
        enableCalled = false;
        sceneObject.scene?.Registry.Disabled(this);
        Guard<DisableHook>();
    }

    internal void RunStart()
    {
        started = true;
        sceneObject.scene?.Registry.Started(this);
        Guard<StartHook>();
    }

    internal void RunUpdate() => Guard<UpdateHook>();

    internal void RunLateUpdate() => Guard<LateUpdateHook>();

    internal void RunFixedStep() => Guard<FixedStepHook>();

    internal void RunContact(Contact contact) => Guard<ContactHook, Contact>(contact);

    internal void RunTriggerEnter(Collider other) => Guard<TriggerEnterHook, Collider>(other);

    internal void RunTriggerExit(Collider other) => Guard<TriggerExitHook, Collider>(other);

    internal void RunDestroyed() => Guard<DestroyedHook>();

    /// <summary>Runs the destroy hook of a component destroyed on its own, once.</summary>
    internal void RunDueDestroyed()
    {
        if (destroyHookDue)
        {
            destroyHookDue = false;
            RunDestroyed();
        }
    }

    /// <summary>
    /// The component's object went back to its template's pool: it stands as one never added to a scene, enabled as the
    /// template made it, so its next spawn runs its creation, enable and first-frame hooks again.
    /// </summary>
    internal void LeaveScene(bool enabledAsBuilt)
    {
        created = false;
        started = false;
        enableCalled = false;
        destroyHookDue = false;
        leftScene = true;
        enabledFlag = enabledAsBuilt;
    }

    /// <summary>Marks the component destroyed, so it receives no more hooks and leaves the scene's lists.</summary>
    internal void MarkDestroyed()
    {
        destroyed = true;
        if (sceneObject?.scene is { } scene)
        {
            scene.Registry.Destroyed(this);
            scene.ComponentDestroyed();
        }
    }

    /// <summary>
    /// Calls one hook of this component so that a throw fails that call only: one console line, and the caller goes on.
    /// The hook is a struct type (see ComponentHooks.cs), so each hook gets its own compiled copy of this call, with no
    /// delegate and no allocation in between.
    /// </summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A throwing hook fails only that call: one line, and the frame goes on.")]
    internal void Guard<THook>()
        where THook : struct, IHook
    {
        try
        {
            THook.Call(this);
        }
        catch (Exception e)
        {
            Report(e, THook.Step);
        }
    }

    /// <summary>As <see cref="Guard{THook}()"/>, for a hook that takes an argument.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A throwing hook fails only that call: one line, and the frame goes on.")]
    internal void Guard<THook, TArg>(TArg arg)
        where THook : struct, IHook<TArg>
    {
        try
        {
            THook.Call(this, arg);
        }
        catch (Exception e)
        {
            Report(e, THook.Step);
        }
    }

    /// <summary>
    /// Writes the one line for a failed hook; the same failure again is counted instead, with a count line at most once a
    /// second of its scene's loop's real clock (see <see cref="HookFaultLog"/>). Outside a scene every failure gets its line.
    /// </summary>
    internal void Report(Exception e, string step)
    {
        FrameLoop? loop = sceneObject?.scene?.Loop;
        if (loop is null)
        {
            Log.Error(HookFaultLog.Describe(this, e.GetType(), step, e.Message));
            return;
        }
        faults ??= new HookFaultLog();
        faults.Report(this, e, step, loop.RealTime);
    }

    private HookFaultLog? faults;

    // ---- which hooks a type overrides (found by ComponentHookScan), so frames skip empty calls ----

    [Flags]
    internal enum HookMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedStep = 4,
        Contact = 8,

        /// <summary>The first-frame set-up: never in a type's mask, since every component has it once, overridden or not.</summary>
        Start = 16,
    }

    /// <summary>
    /// Whether the frame's pass of <paramref name="hook"/> has a call for this component (its object's state aside): the
    /// set-up once a component is created and until it has had it, the other passes once it has had it and only where
    /// its type overrides the hook.
    /// </summary>
    internal bool IsDue(HookMask hook) => hook == HookMask.Start ? !started && created : (hooks & hook) != 0 && started;
}
