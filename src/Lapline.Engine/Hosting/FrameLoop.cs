using Lapline.Engine.Storage;

namespace Lapline.Engine;

/// <summary>
/// The one frame loop shared by the headless and the window hosts. <see cref="RunFrame"/> is the only place that says what
/// happens in a frame, and in which order.
/// </summary>
public sealed class FrameLoop
{
    private const float MaxPhysicsCatchUp = 0.1f;
    private readonly Dictionary<int, SceneDefinition> definitions = new();
    private SceneDefinition? pendingLoad;
    private SceneLoadOperation? asyncLoad;
    private float accumulator;

    public FrameLoop(IPreferenceStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferenceStore();
        Physics = new PhysicsWorld();
        MakeCurrent(this);
        Layers.Reset();
        Application.ResetForNewLoop();
    }

    /// <summary>The loop the static facades (Time, Input, SceneManager) read: the one made last.</summary>
    public static FrameLoop? Current { get; private set; }

    public IPreferenceStore Preferences { get; set; }

    public InputState Input { get; } = new();

    internal PhysicsWorld Physics { get; }

    public Scene? ActiveScene { get; private set; }

    internal IReadOnlyDictionary<int, SceneDefinition> SceneDefinitions => definitions;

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

    /// <summary>
    /// The static facades serve one loop at a time. A loop that takes over from another (a test's next host) ends the
    /// scene the other left running, so none of its objects, global instances or pending waits still counts as alive.
    /// </summary>
    private static void MakeCurrent(FrameLoop loop)
    {
        FrameLoop? old = Current;
        if (ReferenceEquals(old, loop))
        {
            return;
        }
        if (old?.ActiveScene is { Unloaded: false } abandoned)
        {
            abandoned.Unload();
            old.Physics.Clear();
        }
        Current = loop;
    }

    public void Register(SceneDefinition definition) => definitions[definition.BuildIndex] = definition;

    internal SceneDefinition Definition(int buildIndex) =>
        definitions.TryGetValue(buildIndex, out SceneDefinition? d) ? d : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");

    /// <summary>Loads a scene at once, outside a frame: the host's first scene, or a test's.</summary>
    public Scene LoadNow(int buildIndex)
    {
        MakeCurrent(this);
        SwitchTo(Definition(buildIndex), prepared: false);
        return ActiveScene!;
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
        MakeCurrent(this);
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

            List<Component> comps = scene.ComponentsInOrder;

            // 3. First-frame set-ups, in creation order; components created during this step wait for the next frame.
            int count = comps.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = comps[i];
                if (!c.started && c.created && c.isActiveAndEnabled)
                {
                    c.RunStart();
                }
            }

            // 4. Per-frame updates, in creation order.
            count = comps.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = comps[i];
                if ((c.hooks & Component.HookMask.Update) != 0 && c.started && c.isActiveAndEnabled)
                {
                    c.RunUpdate();
                }
            }

            // 5. Timed routines and delayed calls whose wait has elapsed; tweens move on.
            scene.Routines.Step();
            scene.DelayedCalls.Step();
            scene.Tweens.Step();

            // 6. After-update steps (cameras follow here).
            count = comps.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = comps[i];
                if ((c.hooks & Component.HookMask.LateUpdate) != 0 && c.started && c.isActiveAndEnabled)
                {
                    c.RunLateUpdate();
                }
            }

            // 7. Deferred destroys.
            scene.FlushDestroys();
        }

        // 7. Then a background load moves on, and a requested load or reload happens.
        StepAsyncLoad();
        if (pendingLoad is not null)
        {
            SceneDefinition def = pendingLoad;
            pendingLoad = null;
            SwitchTo(def, prepared: false);
        }
    }

    private void FixedStep(Scene scene)
    {
        InFixedStep = true;
        try
        {
            List<Component> comps = scene.ComponentsInOrder;
            int count = comps.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = comps[i];
                if ((c.hooks & Component.HookMask.FixedStep) != 0 && c.started && c.isActiveAndEnabled)
                {
                    c.RunFixedStep();
                }
            }
            Physics.Step(Time.fixedDeltaTime);
            FixedStepCount++;
        }
        finally
        {
            InFixedStep = false;
        }
    }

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
