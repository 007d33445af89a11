using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.StateMachines;

namespace Lapline.Engine;

/// <summary>
/// Everything the engine keeps between frames that is not a scene's: layer names, state listeners, the random generator,
/// the window size, the application's requests, drawing settings, the master volume, the pointer's armed button, the GUI
/// pass's labels, the scene's global instances and the services the game plugs in. One frame loop owns one of these; the
/// static facades (<see cref="Layers"/>, <see cref="RandomGen"/>, <see cref="Screen"/>...) read the one of the loop that
/// runs on the calling thread, so two games on two threads never see each other.
/// </summary>
public sealed class EngineServices
{
    internal EngineServices()
    {
    }

    /// <summary>The services of the frame loop on the calling thread.</summary>
    /// <exception cref="InvalidOperationException">No frame loop was made or run on this thread.</exception>
    public static EngineServices Current =>
        FrameLoop.Current?.Services ?? throw new InvalidOperationException("No frame loop is running on this thread.");

    internal LayerNames Layers { get; } = new();

    internal StateEventRegistry StateEvents { get; } = new();

    /// <summary>The generator behind <see cref="RandomGen"/>; unseeded unless a test seeds it.</summary>
    internal Random Random { get; set; } = new();

    internal int ScreenWidth { get; set; } = 540;

    internal int ScreenHeight { get; set; } = 960;

    internal int TargetFrameRate { get; set; } = 60;

    internal bool QuitRequested { get; set; }

    internal event Action? Quitting;

    /// <summary>Tells <see cref="Application.quitting"/>'s listeners the game is ending (the host, as it closes; tests). A failing listener is logged in one line.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A failing quit listener must not keep the host from saving and closing.")]
    public void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"quitting: a listener failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>What the process should exit with once the host closes: 0, or the code of a game that cannot run.</summary>
    internal int ExitCode { get; set; }

    internal float MasterVolume { get; set; } = 1f;

    internal bool ReducedMotion { get; set; }

    internal float TextScale { get; set; } = 1f;

    internal float ShadowPlaneHeight { get; set; }

    internal float ShadowStrength { get; set; } = 0.42f;

    internal Color LetterboxColor { get; set; } = RenderSettings.DefaultLetterboxColor;

    /// <summary>The backend that takes meshes and sounds early (the window host); none headless.</summary>
    internal IPreloader? Preloader { get; set; }

    /// <summary>The next particle burst's seed: each burst of a run looks different, and a run repeats exactly.</summary>
    internal int NextParticleSeed { get; set; } = 1;

    internal UIPointerRouter Pointer { get; } = new();

    internal GuiRecording Gui { get; } = new();

    /// <summary>The root canvases of a UI walk, in drawing order; reused by every walk.</summary>
    internal List<Canvas> CanvasScratch { get; } = new();

    /// <summary>Global instances of components by type (scene singletons and the like); a dead one counts as absent.</summary>
    public TypeRegistry Instances { get; } = new();

    /// <summary>What the game plugs in for the platform (analytics, store reviews...), by the type it asks for.</summary>
    public TypeRegistry Platform { get; } = new();
}
