using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Storage;

namespace Lapline.Engine;

/// <summary>
/// The one frame loop shared by the headless and the window hosts. <see cref="RunFrame"/> is the only place that says what
/// happens in a frame, and in which order. A loop owns all of its game's engine state (<see cref="Services"/>, the physics
/// world, the scene); the static facades reach the loop that was last made, loaded or run on the calling thread.
/// </summary>
public sealed class FrameLoop
{
    private const float MaxPhysicsCatchUp = 0.1f;
    private readonly Dictionary<int, SceneDefinition> definitions = new();
    private SceneDefinition? pendingLoad;
    private SceneLoadOperation? asyncLoad;
    private float accumulator;

    // The loop the facades serve on each thread: a host's thread runs one game, and two hosts on two threads run two
    // games that never see each other.
    [ThreadStatic]
    private static FrameLoop? current;

    /// <summary>Makes a loop and makes it current on this thread. Another loop, here or elsewhere, is left as it is.</summary>
    public FrameLoop(IPreferenceStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Physics = new PhysicsWorld();
        current = this;
    }

    /// <summary>The loop the static facades (Time, Input, SceneManager...) read on this thread: the one made, loaded or run last here.</summary>
    public static FrameLoop? Current => current;

    /// <summary>The engine state this loop's game keeps between frames.</summary>
    public EngineServices Services { get; } = new();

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

    /// <summary>Number of fixed physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    public void Register(SceneDefinition definition) => definitions[definition.BuildIndex] = definition;

    internal SceneDefinition Definition(int buildIndex) =>
        definitions.TryGetValue(buildIndex, out SceneDefinition? d) ? d : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");

    /// <summary>Loads a scene at once, outside a frame: the host's first scene, or a test's.</summary>
    public Scene LoadNow(int buildIndex)
    {
        current = this;
        SwitchTo(Definition(buildIndex), prepared: false);
        return ActiveScene!;
    }

    /// <summary>
    /// Makes <paramref name="loop"/> the one the facades serve on this thread again (none for null): for code that runs
    /// another loop for a moment inside a frame of this one (<see cref="ScenePrewarm"/>).
    /// </summary>
    internal static void MakeCurrent(FrameLoop? loop) => current = loop;

    /// <summary>Tears the active scene down as a load does, and loads nothing after it: the loop is left without a scene.</summary>
    internal void UnloadActive()
    {
        if (ActiveScene is null)
        {
            return;
        }
        current = this;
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
        current = this;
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
            Physics.Step(Time.fixedDeltaTime);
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
        List<Component> comps = scene.ComponentsInOrder;
        int count = comps.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = comps[i];
            if (c.IsDue(TPass.Hook) && c.isActiveAndEnabled)
            {
                TPass.Run(c);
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
