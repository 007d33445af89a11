using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Audio;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Rendering;
using Lapline.Engine.UI;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Runs the frame loop in a window. Every pass, on this one thread: poll input, run the engine's frame with the frame
/// time, play audio, then draw the 3D scene, the canvases and the immediate-mode GUI. F11 toggles full screen; closing
/// the window (or <see cref="Application.Quit()"/>) saves the preferences and ends cleanly.
/// </summary>
public sealed class RaylibHost : IPreloader, IDisposable
{
    /// <summary>Exit code for "no display to open a window on".</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Exit code when the frames ran but the screenshot asked for could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

    private readonly FrameLoop loop;
    private readonly HostOptions options;
    private readonly HostWindow window = new();
    private readonly RaylibInput input = new();
    private readonly FramePacer pacer;
    private FrameDrawer? drawer;
    private RaylibAudio? audio;
    private IDrawRecorder? recorder;
    private bool batching = true;
    private int frame;
    private bool screenshotFailed;

    // Set from a signal handler's thread; read by the window's thread at the next pass.
    private volatile bool closeRequested;

    public RaylibHost(FrameLoop loop, HostOptions options)
    {
        this.loop = loop;
        this.options = options;
        pacer = new FramePacer(options);
    }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int LastMeshDraws => drawer?.MeshDraws ?? 0;

    /// <summary>Milliseconds the last frame's 3D pass spent walking the scene's renderers and copies before drawing them.</summary>
    public double LastSceneWalkMs => (drawer?.WalkTicks ?? 0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Told every draw of each frame while set (null, the default, for none): a frame capture for replaying it, a draw
    /// counter, a dump for finding a stray shape. Can be set before the window opens.
    /// </summary>
    public IDrawRecorder? Recorder
    {
        get => recorder;
        set
        {
            recorder = value;
            if (drawer is not null)
            {
                drawer.Recorder = value;
            }
        }
    }

    /// <summary>
    /// Whether solid shapes are drawn in groups of copies, one call a group (the default). Off, each is drawn on its own:
    /// the same picture with many more draw calls, for a driver whose instanced drawing misbehaves.
    /// </summary>
    public bool Batching
    {
        get => batching;
        set
        {
            batching = value;
            if (drawer is not null)
            {
                drawer.Batching = value;
            }
        }
    }

    /// <summary>
    /// Asks the window to close after the pass under way, as its close button does: the game hears that it is quitting
    /// and the preferences are saved. Safe from any thread (the process's termination signals).
    /// </summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Opens the window, loads the scene with <paramref name="firstScene"/>, runs until closed; returns the exit code.</summary>
    public int Run(int firstScene)
    {
        using LoopScope scope = loop.Enter();
        if (!Open())
        {
            return NoDisplayExitCode;
        }
        try
        {
            loop.LoadNow(firstScene);
            while (Step())
            {
            }
        }
        finally
        {
            Close();
        }
        // A game that asked to quit with a failure (it cannot run) passes its code on; a missing screenshot is a failure too.
        int code = loop.Settings.ExitCode;
        return code != 0 ? code : screenshotFailed ? ScreenshotFailedExitCode : 0;
    }

    /// <summary>Opens the window and loads fonts, shader, meshes and audio; false (one console line) when there is no display.</summary>
    public bool Open()
    {
        using LoopScope scope = loop.Enter();
        if (!window.Open(options))
        {
            return false;
        }
        drawer = new FrameDrawer { Recorder = recorder, Batching = batching };
        audio = new RaylibAudio(open: true);
        if (options.mute)
        {
            AudioListener.volume = 0f;
        }
        loop.Render.Preloader = this;
        input.Open(loop.Input, window.X11);
        pacer.Apply();
        return true;
    }

    /// <summary>One pass of the loop; false once the window should close (closed, quit, or the frame count reached).</summary>
    public bool Step()
    {
        using LoopScope scope = loop.Enter();
        if (!window.IsOpen || closeRequested || WindowShouldClose() || Application.QuitRequested)
        {
            return false;
        }
        frame++;
        if (options.resizeAtFrame == frame && options.resizeWidth > 0 && options.resizeHeight > 0)
        {
            HostWindow.Resize(options.resizeWidth, options.resizeHeight);
        }
        if (IsKeyPressed(Raylib_cs.KeyboardKey.F11))
        {
            window.ToggleFullscreen();
        }
        (int x, int y, int width, int height) pf = UILayout.Playfield(GetScreenWidth(), GetScreenHeight());
        input.Poll(loop.Input, pf);
        Screen.SetSize(pf.width, pf.height);
        Screen.SetContentScale(DisplayScale.Read());

        float dt = options.frames > 0 ? 1f / 60f : GetFrameTime();
        loop.RunFrame(dt);
        audio!.Sync(loop.ActiveScene);
        pacer.Apply();

        drawer!.Draw(loop.ActiveScene, pf);

        if (options.frames > 0 && frame >= options.frames)
        {
            if (options.screenshotPath is { } path)
            {
                screenshotFailed = !SaveScreenshot(path);
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// Draws the scene as it is now once more, without running a frame: the same state drawn again, as after a change
    /// to <see cref="Batching"/>.
    /// </summary>
    public void Redraw()
    {
        using LoopScope scope = loop.Enter();
        if (drawer is null)
        {
            throw new InvalidOperationException("The window is not open.");
        }
        drawer.Draw(loop.ActiveScene, UILayout.Playfield(GetScreenWidth(), GetScreenHeight()));
    }

    /// <summary>
    /// Writes the last drawn frame as a PNG to <paramref name="path"/> (folders made as needed); false after one console
    /// line when the path cannot take it (a folder that cannot be made, no permission, not a valid path).
    /// </summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Saves this host's window; raylib keeps the drawn frame itself.")]
    public bool SaveScreenshot(string path) => ScreenshotFile.Save(path);

    /// <summary>Saves the preferences, then frees everything and closes the window.</summary>
    public void Close()
    {
        using LoopScope scope = loop.Enter();
        if (window.IsOpen)
        {
            loop.Settings.RaiseQuitting();
            ClosingSave.RememberPlacement(window, options);
        }
        ClosingSave.SavePreferences();
        if (!window.IsOpen)
        {
            return;
        }
        if (ReferenceEquals(loop.Render.Preloader, this))
        {
            loop.Render.Preloader = null;
        }
        input.Close();
        audio?.Dispose();
        drawer?.Dispose();
        drawer = null;
        window.Close();
    }

    public void Dispose() => Close();

    void IPreloader.Upload(MeshData mesh) => drawer?.Upload(mesh);

    void IPreloader.Upload(AudioClip clip) => audio?.Preload(clip);
}
