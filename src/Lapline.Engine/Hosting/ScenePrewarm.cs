using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;

namespace Lapline.Engine.Hosting;

/// <summary>
/// Prewarms a scene: plays it through once in a frame loop of its own, one step per call, for a loading screen to run
/// while its bar fills: builds the scene, runs it a few frames, reloads it as a restart does, runs it a few frames more
/// and tears it down. A game that compiles each method on its first call has then compiled, and the runtime has loaded, what its
/// first restart runs that compiling ahead by reflection cannot reach: generic code over the game's own value types,
/// the physics engine's and the framework's methods on their first call.
/// </summary>
/// <remarks>
/// The scratch loop shares nothing with the caller's: its preferences live in memory and are never saved, it has no
/// platform services (no analytics), no window and no sound, and the lines its scene logs are dropped. The scratch loop
/// is bound only inside its own loads and frames, so whichever loop was bound on the thread before a step is bound again
/// after it, also when the step throws; a step that throws ends the prewarm with one logged line, and the game goes on
/// as it would have without it.
/// </remarks>
public sealed class ScenePrewarm
{
    /// <summary>Frames the scratch loop runs after each load: the first-frame set-ups, then a few ordinary frames.</summary>
    public const int FramesPerLoad = 3;

    private const float FrameTime = 1f / 60f;

    private readonly SceneDefinition definition;
    private FrameLoop? scratch;
    private int step;

    /// <summary>A prewarm of the scene <paramref name="loop"/> would load as <paramref name="buildIndex"/>.</summary>
    public ScenePrewarm(FrameLoop loop, int buildIndex)
    {
        definition = loop.Definition(buildIndex);
    }

    /// <summary>Whether the prewarm has ended, played through or stopped by a failure.</summary>
    public bool Done { get; private set; }

    /// <summary>Scenes built so far in the scratch loop (the first load and the reload); tests read it.</summary>
    public int Loads { get; private set; }

    /// <summary>Runs the next step; false once there is none left.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The prewarm only warms code up: whatever it throws ends it with one line, and the real load reports its own faults.")]
    public bool Step()
    {
        if (Done)
        {
            return false;
        }
        bool wasMuted = Log.Muted;
        Exception? failure = null;
        Log.Muted = true;
        try
        {
            Advance();
        }
        catch (Exception e)
        {
            failure = e;
            Done = true;
            scratch = null;
        }
        finally
        {
            Log.Muted = wasMuted;
        }
        if (failure is not null)
        {
            Log.Warn($"warm-up: the prewarm of scene '{definition.Name}' stopped: {failure.GetType().Name}: {failure.Message}");
        }
        return !Done;
    }

    private void Advance()
    {
        int reloadStep = FramesPerLoad + 1;
        int lastStep = 2 * FramesPerLoad + 2;
        if (step == 0)
        {
            scratch = new FrameLoop(new MemoryPreferenceStore());
            scratch.Register(definition);
            scratch.LoadNow(definition.BuildIndex);
            Loads++;
        }
        else if (step == reloadStep)
        {
            // The reload happens at the end of this frame, as a restart's does.
            scratch!.RequestLoad(definition);
            scratch.RunFrame(FrameTime);
            Loads++;
        }
        else if (step < lastStep)
        {
            scratch!.RunFrame(FrameTime);
        }
        else
        {
            scratch!.UnloadActive();
            scratch = null;
            Done = true;
        }
        step++;
    }
}
