using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Physics.Internal;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Engine.Storage;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.Engine.Hosting;


/// <summary>
/// The one frame loop shared by the headless and the window hosts. <see cref="RunFrame"/> is the only place that says what
/// happens in a frame, and in which order. A loop owns all of its game's engine state (<see cref="Settings"/>, the render
/// and UI state, the layer names, the physics world, the scene). The static facades (Time, Input, Physics, Prefs...) serve
/// the loop bound on the calling thread, and only while it is bound: <see cref="Enter"/> binds it for a scope, and
/// <see cref="RunFrame"/>, <see cref="LoadNow"/> and the hosts take that scope themselves. Making a loop binds nothing, and with none bound every facade throws the same
/// <see cref="InvalidOperationException"/>. Components reach their own loop through their scene.
/// </summary>
public sealed class FrameLoop
{
    private const float MaxPhysicsCatchUp = 0.1f;
    private readonly Dictionary<int, SceneDefinition> definitions = new();
    private SceneDefinition? pendingLoad;
    private SceneLoadOperation? asyncLoad;
    private float accumulator;

    /// <summary>The one line every facade throws with when no loop is bound on the calling thread.</summary>
    public const string NotBoundMessage =
        "No frame loop is bound on this thread: bind one with loop.Enter() (RunFrame, LoadNow and the hosts bind their own).";

    // The loop the facades serve on each thread, while a scope holds it: a host's thread runs one game, and two hosts on
    // two threads run two games that never see each other.
    [ThreadStatic]
    private static FrameLoop? bound;

    /// <summary>Makes a loop. It binds nothing: the facades serve it only inside <see cref="Enter"/>'s scope.</summary>
    public FrameLoop(IPreferenceStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Physics = new PhysicsWorld();
    }

    /// <summary>The loop bound on this thread, or null outside every scope.</summary>
    public static FrameLoop? Current => bound;

    /// <summary>The loop bound on this thread; the one facade error when there is none.</summary>
    /// <exception cref="InvalidOperationException">No loop is bound on this thread.</exception>
    internal static FrameLoop Bound => bound ?? throw NotBound();

    /// <summary>The error every facade throws with no loop bound (<see cref="NotBoundMessage"/>).</summary>
    internal static InvalidOperationException NotBound() => new(NotBoundMessage);

    /// <summary>
    /// Binds this loop on the calling thread until the scope is disposed, which binds again whatever was bound before
    /// (scopes nest). Use it as <c>using LoopScope bound = loop.Enter();</c>, on the thread that runs the loop.
    /// </summary>
    public LoopScope Enter()
    {
        FrameLoop? previous = bound;
        bound = this;
        return new LoopScope(previous);
    }

    /// <summary>Ends a scope: binds what its <see cref="Enter"/> found bound.</summary>
    internal static void Restore(FrameLoop? previous) => bound = previous;

    /// <summary>What the game asks of its host and the host tells it: frame rate, window size, quit request, volume.</summary>
    public EngineSettings Settings { get; } = new();

    /// <summary>The drawing state the backend reads each frame.</summary>
    internal RenderState Render { get; } = new();

    /// <summary>The pointer, GUI and focus state of the game's UI.</summary>
    internal UIState UI { get; } = new();

    /// <summary>The names of the 32 layers (<see cref="Scenes.Layers"/>).</summary>
    internal LayerNames Layers { get; } = new();

    /// <summary>The listeners of every broadcasting state machine, by state type.</summary>
    internal StateEventRegistry StateEvents { get; } = new();

    /// <summary>The generator behind <see cref="RandomGen"/>; unseeded unless seeded.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>The registered instance of each scene singleton type.</summary>
    internal SingletonStore Singletons { get; } = new();

    /// <summary>
    /// The game's own context (its platform services and settings), handed over by the game as it registers its scenes;
    /// the engine never reads it. A loop the engine makes for itself (a scene prewarm's) has none.
    /// </summary>
    public object? Game { get; set; }

    public IPreferenceStore Preferences { get; set; }

    public InputState Input { get; } = new();

    internal PhysicsWorld Physics { get; }

    public Scene? ActiveScene { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled wall-clock seconds since the start, as the host's clock tells it.</summary>
    public double RealTime { get; private set; }

    internal bool InFixedStep { get; private set; }

    /// <summary>
    /// The time that moves things now: the frame's scaled time, or inside a physics step the step the world takes
    /// (the number of steps already follows the time scale, so a step is a whole <see cref="Time.fixedDeltaTime"/>).
    /// </summary>
    public float StepDeltaTime => InFixedStep ? Time.fixedDeltaTime : DeltaTime;

    /// <summary>Number of fixed physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public void Register(SceneDefinition definition) => definitions[definition.BuildIndex] = definition;

    internal SceneDefinition Definition(int buildIndex) =>
        definitions.TryGetValue(buildIndex, out SceneDefinition? d) ? d : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");

    /// <summary>Loads a scene at once, outside a frame: the host's first scene, or a test's.</summary>
    public Scene LoadNow(int buildIndex)
    {
        using LoopScope scope = Enter();
        SwitchTo(Definition(buildIndex), prepared: false);
        return ActiveScene!;
    }

    /// <summary>Tears the active scene down as a load does, and loads nothing after it: the loop is left without a scene.</summary>
    internal void UnloadActive()
    {
        if (ActiveScene is null)
        {
            return;
        }
        using LoopScope scope = Enter();
        ActiveScene.Unload();
        Physics.Clear();
        ActiveScene = null;
        pendingLoad = null;
    }

    /// <summary>Moves the real clock on its own, as wall time passing without a frame (tests of real-time waits).</summary>
    public void AdvanceRealClock(double seconds) => RealTime += seconds;

    internal void RequestLoad(SceneDefinition def) => pendingLoad = def;

    internal SceneLoadOperation StartAsyncLoad(SceneDefinition def)
    {
        asyncLoad = new SceneLoadOperation(def);
        asyncLoad.Steps = def.Prepare?.Invoke().GetEnumerator();
        return asyncLoad;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        using LoopScope scope = Enter();
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        GameTime += DeltaTime;
        RealTime += unscaledDelta;
        Scene? scene = ActiveScene;

        // 1. The input the host polled for this frame becomes this frame's presses and releases.
        Input.BeginFrame();

        if (scene is not null)
        {
            // 2. Physics at a fixed 0.02 s; a long frame (a stall, a debugger) catches up at most 0.1 s so it cannot spiral.
            accumulator += Math.Min(DeltaTime, MaxPhysicsCatchUp);
            while (accumulator >= Time.fixedDeltaTime - 1e-6f)
            {
                accumulator -= Time.fixedDeltaTime;
                FixedStep(scene);
            }

            // 3. First-frame set-ups, in creation order; components created during this step wait for the next frame.
            RunPass<StartPass>(scene);

            // 4. Per-frame updates, in creation order.
            RunPass<UpdatePass>(scene);

            // 5. Timed routines and delayed calls whose wait has elapsed; tweens move on.
            scene.Routines.Step();
            scene.DelayedCalls.Step();
            scene.Tweens.Step();

            // 6. After-update steps (cameras follow here, once everything they follow has moved).
            RunPass<LateUpdatePass>(scene);

            // 7. Deferred destroys, once nothing of this frame can still reach what goes.
            scene.FlushDestroys();

            // Template instances prewarmed for later spawns, a few a frame; none in a frame that ends with a scene load.
            if (pendingLoad is null && asyncLoad is null)
            {
                scene.InstancePools.Prewarm(FrameCount);
            }
        }

        // 8. Then a background load moves on, and a requested load or reload happens: last, so the old scene finishes
        // its frame whole, and the new one starts with its set-ups on the next frame.
        StepAsyncLoad();
        if (pendingLoad is not null)
        {
            SceneDefinition def = pendingLoad;
            pendingLoad = null;
            SwitchTo(def, prepared: false);
        }

        // 9. After this returns, the host draws the scene and runs the immediate-mode GUI pass.
    }

    private void FixedStep(Scene scene)
    {
        InFixedStep = true;
        try
        {
            RunPass<FixedStepPass>(scene);
            // What game code moved since the frame began, it moved in earlier frames' updates.
            Physics.Step(Time.fixedDeltaTime, GameTime - DeltaTime);
            FixedStepCount++;
        }
        finally
        {
            InFixedStep = false;
        }
    }

    /// <summary>
    /// One per-hook pass: <typeparamref name="TPass"/> for each component, in creation order, whose hook
    /// is due and whose object is active, checked when its turn comes (so one disabled by an earlier hook is skipped).
    /// Only the components there when the pass begins take part: one created during it (a spawn) waits for the next pass.
    /// The pass is a struct type, so each pass is compiled on its own with the call inlined.
    /// </summary>
    private static void RunPass<TPass>(Scene scene)
        where TPass : struct, IPass
    {
        // The pass's own list holds only the enabled components with this hook, in creation order; a hook may make
        // others join or leave it, so after each call the walk goes on after the creation number it just visited.
        OrderedComponentList<Component> list = scene.Registry.PassList(TPass.Hook);
        int limit = scene.NextOrder;
        int i = 0;
        while (i < list.Count)
        {
            Component c = list[i];
            if (c.order >= limit)
            {
                break;
            }
            if (c.IsDue(TPass.Hook) && c.isActiveAndEnabled)
            {
                TPass.Run(c);
                i = list.IndexAfter(c.order);
            }
            else
            {
                i++;
            }
        }
    }

    private interface IPass
    {
        /// <summary>The hook whose pass this is; a constant in each pass's compiled copy.</summary>
        static abstract Component.HookMask Hook { get; }

        static abstract void Run(Component c);
    }

    private struct StartPass : IPass
    {
        public static Component.HookMask Hook => Component.HookMask.Start;

        public static void Run(Component c) => c.RunStart();
    }

    private struct UpdatePass : IPass
    {
        public static Component.HookMask Hook => Component.HookMask.Update;

        public static void Run(Component c) => c.RunUpdate();
    }

    private struct LateUpdatePass : IPass
    {
        public static Component.HookMask Hook => Component.HookMask.LateUpdate;

        public static void Run(Component c) => c.RunLateUpdate();
    }

    private struct FixedStepPass : IPass
    {
        public static Component.HookMask Hook => Component.HookMask.FixedStep;

        public static void Run(Component c) => c.RunFixedStep();
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A scene whose preparation throws is still switched to: one line, and the load goes on.")]
    private void StepAsyncLoad()
    {
        SceneLoadOperation? op = asyncLoad;
        if (op is null)
        {
            return;
        }
        if (op.Steps is not null)
        {
            bool more;
            try
            {
                more = op.Steps.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} while preparing scene '{op.Definition.Name}': {e.Message}");
                more = false;
            }
            if (more)
            {
                op.progress = 0.9f * MathUtil.Clamp01(op.Steps.Current);
                return;
            }
            op.Steps.Dispose();
            op.Steps = null;
        }
        op.progress = 0.9f;
        if (op.allowSceneActivation)
        {
            asyncLoad = null;
            pendingLoad = null;
            SwitchTo(op.Definition, prepared: true);
            op.progress = 1f;
            op.isDone = true;
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A scene whose build throws still starts with what was built: one line, and the game goes on.")]
    private void SwitchTo(SceneDefinition def, bool prepared)
    {
        if (ActiveScene is not null)
        {
            ActiveScene.Unload();
            Physics.Clear();
        }
        if (!prepared && def.Prepare is not null)
        {
            foreach (float _ in def.Prepare())
            {
            }
        }
        var scene = new Scene(def.Name, def.BuildIndex, this);
        ActiveScene = scene;
        accumulator = 0;
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} while building scene '{def.Name}': {e.Message}");
        }
        scene.Activate();
    }
}
