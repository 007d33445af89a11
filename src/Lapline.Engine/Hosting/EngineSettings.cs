using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;

namespace Lapline.Engine.Hosting;

/// <summary>
/// What a game asks of its host and the host tells the game: the frame rate to pace to, the window size, a quit request
/// with its exit code, the master volume. One frame loop owns one (<see cref="FrameLoop.Settings"/>); the facades
/// <see cref="Application"/>, <see cref="Screen"/> and <see cref="AudioListener"/> read the bound loop's.
/// </summary>
public sealed class EngineSettings
{
    internal EngineSettings()
    {
    }

    internal int ScreenWidth { get; set; } = 540;

    internal int ScreenHeight { get; set; } = 960;

    internal float ContentScale { get; set; } = 1f;

    internal int TargetFrameRate { get; set; } = 60;

    internal bool QuitRequested { get; set; }

    /// <summary>What the process should exit with once the host closes: 0, or the code of a game that cannot run.</summary>
    internal int ExitCode { get; set; }

    internal float MasterVolume { get; set; } = 1f;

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
}
