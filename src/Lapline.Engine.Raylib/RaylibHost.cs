using Lapline.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Runs the frame loop in a window. Every pass, on this one thread: poll input, run the engine's frame with the frame
/// time, play audio, then draw the 3D scene, the canvases and the immediate-mode GUI. F11 toggles full screen; closing
/// the window (or <see cref="Application.Quit"/>) saves the preferences and ends cleanly.
/// </summary>
public sealed class RaylibHost : IPreloader, IDisposable
{
    /// <summary>Exit code for "no display to open a window on".</summary>
    public const int NoDisplayExitCode = 2;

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

    public bool AudioReady => audio?.Ready ?? false;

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
        return 0;
    }

    /// <summary>Opens the window and loads fonts, shader, meshes and audio; false (one console line) when there is no display.</summary>
    public bool Open()
    {
        if (!DisplayCheck.DisplayAvailable())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        SetTraceLogLevel(TraceLogLevel.Error);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (options.msaa ? ConfigFlags.Msaa4xHint : 0);
        if (options.vsync && options.frames <= 0 && !options.uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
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
        if (options.fullscreen)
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
        if (!open || WindowShouldClose() || Application.QuitRequested)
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
                SaveScreenshot(path);
            }
            return false;
        }
        return true;
    }

    private void Draw((int x, int y, int width, int height) pf)
    {
        float dpi = GetScreenWidth() > 0 ? GetRenderWidth() / (float)GetScreenWidth() : 1f;
        BeginDrawing();
        ClearBackground(Convert.ToRl(RenderSettings.letterboxColor));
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

    /// <summary>Writes the last drawn frame as a PNG to <paramref name="path"/> (folders made as needed).</summary>
    public void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        Image img = LoadImageFromScreen();
        bool ok = ExportImage(img, full);
        UnloadImage(img);
        if (!ok)
        {
            Log.Error($"screenshot: could not write {full}");
        }
    }

    /// <summary>Saves the preferences, then frees everything and closes the window.</summary>
    public void Close()
    {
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
}
