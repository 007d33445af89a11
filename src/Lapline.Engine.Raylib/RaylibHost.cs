using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Storage;
using Raylib_cs;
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
    private readonly RaylibInput input = new();
    private FontLibrary? fonts;
    private SceneRenderer? renderer;
    private UIRenderer? ui;
    private RaylibAudio? audio;
    private int appliedFps = int.MinValue;
    private int frame;
    private bool open;
    private WindowPlacement windowed;
    private bool screenshotFailed;

    // Set from a signal handler's thread; read by the window's thread at the next pass.
    private volatile bool closeRequested;

    public RaylibHost(FrameLoop loop, HostOptions options)
    {
        this.loop = loop;
        this.options = options;
    }

    public FrameLoop Loop => loop;

    /// <summary>Frames run since the window opened.</summary>
    public int FrameCount => frame;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int LastMeshDraws => renderer?.MeshDraws ?? 0;

    /// <summary>
    /// Asks the window to close after the pass under way, as its close button does: the game hears that it is quitting
    /// and the preferences are saved. Safe from any thread (the process's termination signals).
    /// </summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Opens the window, loads the scene with <paramref name="firstScene"/>, runs until closed; returns the exit code.</summary>
    public int Run(int firstScene)
    {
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
        int code = loop.Services.ExitCode;
        return code != 0 ? code : screenshotFailed ? ScreenshotFailedExitCode : 0;
    }

    /// <summary>Opens the window and loads fonts, shader, meshes and audio; false (one console line) when there is no display.</summary>
    public bool Open()
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return false;
        }
        SetTraceLogLevel(TraceLogLevel.Error);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (options.msaa ? ConfigFlags.Msaa4xHint : 0);
        if (options.vsync && options.frames <= 0 && !options.uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        bool place = options.fitToScreen || options.placement is not null;
        if (place)
        {
            // Opened hidden, then sized and placed on the screen it opened on, so the player never sees it jump.
            flags |= ConfigFlags.HiddenWindow;
        }
        SetConfigFlags(flags);
        int w = Math.Max(HostOptions.MinWidth, options.width), h = Math.Max(HostOptions.MinHeight, options.height);
        if (w != options.width || h != options.height)
        {
            Log.Warn($"window: {options.width}x{options.height} is smaller than the smallest window, {HostOptions.MinWidth}x{HostOptions.MinHeight}; opening {w}x{h}");
        }
        InitWindow(w, h, options.title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        open = true;
        SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        // Escape belongs to the game (it closes panels), not to raylib.
        SetExitKey(KeyboardKey.Null);
        bool fullscreen = options.fullscreen;
        if (place)
        {
            fullscreen |= Place();
            ClearWindowState(ConfigFlags.HiddenWindow);
        }
        windowed = CurrentPlacement(false);
        if (fullscreen)
        {
            ToggleBorderlessWindowed();
        }
        fonts = new FontLibrary();
        renderer = new SceneRenderer(fonts);
        ui = new UIRenderer(fonts) { Thumbnails = new ThumbnailRenderer(renderer.Meshes) };
        audio = new RaylibAudio(open: true);
        if (options.mute)
        {
            AudioListener.volume = 0f;
        }
        loop.Services.Preloader = this;
        ApplyFrameRate();
        return true;
    }

    /// <summary>One pass of the loop; false once the window should close (closed, quit, or the frame count reached).</summary>
    public bool Step()
    {
        if (!open || closeRequested || WindowShouldClose() || Application.QuitRequested)
        {
            return false;
        }
        frame++;
        if (options.resizeAtFrame == frame && options.resizeWidth > 0 && options.resizeHeight > 0)
        {
            SetWindowSize(Math.Max(HostOptions.MinWidth, options.resizeWidth), Math.Max(HostOptions.MinHeight, options.resizeHeight));
        }
        if (IsKeyPressed(KeyboardKey.F11))
        {
            if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                windowed = CurrentPlacement(false);
            }
            ToggleBorderlessWindowed();
        }
        (int x, int y, int width, int height) pf = UILayout.Playfield(GetScreenWidth(), GetScreenHeight());
        input.Poll(loop.Input, pf);
        Screen.SetSize(pf.width, pf.height);

        float dt = options.frames > 0 ? 1f / 60f : GetFrameTime();
        loop.RunFrame(dt);
        audio!.Sync(loop.ActiveScene);
        ApplyFrameRate();

        Draw(pf);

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

    private void Draw((int x, int y, int width, int height) pf)
    {
        float dpi = GetScreenWidth() > 0 ? GetRenderWidth() / (float)GetScreenWidth() : 1f;
        BeginDrawing();
        if (pf.x != 0 || pf.y != 0 || pf.width < GetScreenWidth() || pf.height < GetScreenHeight())
        {
            // Bars around the playfield; a playfield that fills the window is cleared by the scene renderer alone.
            ClearBackground(RaylibConvert.ToRl(RenderSettings.letterboxColor));
        }
        Scene? scene = loop.ActiveScene;
        renderer!.Draw(scene, pf, dpi);
        ui!.DrawCanvases(scene, pf);
        ui.DrawGui(GUI.RunPass(scene), pf);
        EndDrawing();
    }

    private void ApplyFrameRate()
    {
        // A fixed frame count runs unpaced: a test or a screenshot should not wait for the clock.
        int fps = options.frames > 0 || options.uncapped ? 0 : Math.Max(0, Application.targetFrameRate);
        if (fps != appliedFps)
        {
            appliedFps = fps;
            SetTargetFPS(fps);
        }
    }

    /// <summary>
    /// Writes the last drawn frame as a PNG to <paramref name="path"/> (folders made as needed); false after one console
    /// line when the path cannot take it (a folder that cannot be made, no permission, not a valid path).
    /// </summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Saves this host's window; raylib keeps the drawn frame itself.")]
    public bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot: could not write {path} ({e.Message})");
            return false;
        }
        Image img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (!ok)
        {
            Log.Error($"screenshot: could not write {full}");
        }
        return ok;
    }

    /// <summary>Sizes and places the hidden window: where it was last time, else fitted to the work area; true when it was full screen.</summary>
    private bool Place()
    {
        (int x, int y, int width, int height) work = WorkArea();
        if (options.placement is { } saved)
        {
            WindowPlacement p = WindowFit.Restore(saved, work);
            SetWindowSize(p.Width, p.Height);
            SetWindowPosition(p.X, p.Y);
            return p.Fullscreen;
        }
        (int w, int h) = WindowFit.Largest916(work.width, work.height);
        SetWindowSize(w, h);
        SetWindowPosition(work.x + (work.width - w) / 2, work.y + (work.height - h) / 2);
        return false;
    }

    /// <summary>The work area of the monitor the window opened on: the window manager's, cut to the monitor, or the whole monitor.</summary>
    private static (int x, int y, int width, int height) WorkArea()
    {
        int m = GetCurrentMonitor();
        System.Numerics.Vector2 at = GetMonitorPosition(m);
        (int x, int y, int width, int height) mon = ((int)at.X, (int)at.Y, GetMonitorWidth(m), GetMonitorHeight(m));
        if (mon.width <= 0 || mon.height <= 0)
        {
            mon = (0, 0, Math.Max(HostOptions.MinWidth, GetScreenWidth()), Math.Max(HostOptions.MinHeight, GetScreenHeight()));
        }
        if (X11WorkArea.TryGet(out var wa))
        {
            int x0 = Math.Max(mon.x, wa.x), y0 = Math.Max(mon.y, wa.y);
            int x1 = Math.Min(mon.x + mon.width, wa.x + wa.width), y1 = Math.Min(mon.y + mon.height, wa.y + wa.height);
            if (x1 - x0 >= HostOptions.MinWidth && y1 - y0 >= HostOptions.MinHeight)
            {
                return (x0, y0, x1 - x0, y1 - y0);
            }
        }
        return mon;
    }

    private static WindowPlacement CurrentPlacement(bool fullscreen)
    {
        System.Numerics.Vector2 at = GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), fullscreen);
    }

    /// <summary>Saves the preferences, then frees everything and closes the window.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "Closing goes on to save and shut the window whatever the placement callback or the store throws.")]
    public void Close()
    {
        if (open)
        {
            loop.Services.RaiseQuitting();
        }
        if (open && options.placementClosing is { } tell)
        {
            try
            {
                bool fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
                tell((fullscreen ? windowed : CurrentPlacement(false)) with { Fullscreen = fullscreen });
            }
            catch (Exception e)
            {
                Log.Error($"window: could not remember its place: {e.GetType().Name}: {e.Message}");
            }
        }
        try
        {
            Prefs.Store.Save();
        }
        catch (Exception e)
        {
            Log.Error($"preferences: could not save on exit: {e.GetType().Name}: {e.Message}");
        }
        if (!open)
        {
            return;
        }
        open = false;
        if (ReferenceEquals(loop.Services.Preloader, this))
        {
            loop.Services.Preloader = null;
        }
        audio?.Dispose();
        ui?.Thumbnails?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        CloseWindow();
    }

    public void Dispose() => Close();

    void IPreloader.Upload(MeshData mesh) => renderer?.Upload(mesh);

    void IPreloader.Upload(AudioClip clip) => audio?.Preload(clip);

    internal SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Draws the scene as it is now once more, without running a frame: for comparing two ways of drawing one state.</summary>
    internal void Redraw() => Draw(UILayout.Playfield(GetScreenWidth(), GetScreenHeight()));

    internal FontLibrary Fonts => fonts ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Runs one pass of the loop with every draw of its frame also written into <paramref name="capture"/>; false as <see cref="Step"/>.</summary>
    internal bool CaptureFrame(FrameCapture capture)
    {
        Renderer.Capture = capture;
        ui!.Capture = capture;
        try
        {
            return Step();
        }
        finally
        {
            Renderer.Capture = null;
            ui.Capture = null;
        }
    }
}
