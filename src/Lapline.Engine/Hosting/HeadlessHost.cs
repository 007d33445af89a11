using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;

namespace Lapline.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window: a manual clock of fixed frame time, a settable time scale, a real clock that can also
/// move on its own, scripted input and an in-memory preference store unless one is given. Tests step exact frames with it.
/// Making a host binds nothing: its loads and frames bind its loop while they run, and code that reads the facades
/// between frames takes <c>using LoopScope bound = host.Loop.Enter();</c> first.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, IPreferenceStore? preferences = null)
    {
        FrameTime = frameTime;
        Loop = new FrameLoop(preferences);
    }

    public FrameLoop Loop { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public float TimeScale
    {
        get => Loop.TimeScale;
        set => Loop.TimeScale = value;
    }

    public InputState Input => Loop.Input;

    public void Register(SceneDefinition definition) => Loop.Register(definition);

    public Scene Load(int buildIndex) => Loop.LoadNow(buildIndex);

    public Scene Scene => Loop.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public void RunFrame() => Loop.RunFrame(FrameTime);

    public void RunFrames(int n)
    {
        using LoopScope scope = Loop.Enter();
        for (int i = 0; i < n; i++)
        {
            Loop.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        // The condition reads the facades between frames: bound too.
        using LoopScope scope = Loop.Enter();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Loop.RunFrame(FrameTime);
        }
        return condition();
    }

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void SetKey(Key key, bool down) => Loop.Input.SetKey(key, down);

    /// <summary>A key press as a player makes it: held for one frame, let go the next (two frames run).</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        RunFrame();
        SetKey(key, false);
        RunFrame();
    }

    public void AdvanceRealClock(double seconds) => Loop.AdvanceRealClock(seconds);
}
