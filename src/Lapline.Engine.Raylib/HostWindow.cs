using Lapline.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// The host's one window: opened with the options' size, flags and place, toggled to and from full screen (remembering
/// the windowed place meanwhile), told where it is as it closes, and closed.
/// </summary>
internal sealed class HostWindow
{
    private WindowPlacement windowed;

    public bool IsOpen { get; private set; }

    /// <summary>The backend's own connection to the X server while the window is open (null off X11).</summary>
    public X11Connection? X11 { get; private set; }

    /// <summary>Opens and places the window; false (one console line) when there is no display.</summary>
    public bool Open(HostOptions options)
    {
        // Held open until the window is made (released below); a check made earlier in the run is reused.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            DisplayCheck.Release();
            Console.Error.WriteLine(noDisplay);
            return false;
        }
        // Left to the renderer, the first window keeps anti-aliasing on: the renderer is known only once a window is
        // open, and a second window opened and closed just to ask would hang up on the display server before the real one.
        bool msaa = options.msaa ?? true;
        ConfigFlags flags = ConfigFlags.ResizableWindow | (DisplayScale.SystemMapsPoints ? ConfigFlags.HighDpiWindow : 0)
            | (msaa ? ConfigFlags.Msaa4xHint : 0);
        if (options.vsync && options.frames <= 0 && !options.uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        bool place = options.fitToScreen || options.placement is not null;
        // Opened hidden, then sized (the display scale is known only once it is open) and placed on the screen it
        // opened on, so the player never sees it jump.
        flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        int w = Math.Max(HostOptions.MinWidth, options.width), h = Math.Max(HostOptions.MinHeight, options.height);
        if (w != options.width || h != options.height)
        {
            Log.Warn($"window: {options.width}x{options.height} is smaller than the smallest window, {HostOptions.MinWidth}x{HostOptions.MinHeight}; opening {w}x{h}");
        }
        try
        {
            WindowStart.InitWindow(w, h, options.title);
        }
        finally
        {
            // The window library has its own connection now (or none will be made): the check's becomes the window's.
            X11 = DisplayCheck.TakeHeld();
        }
        if (!IsWindowReady())
        {
            X11?.Dispose();
            X11 = null;
            Console.Error.WriteLine(DisplayCheck.CannotOpenMessage(Environment.GetEnvironmentVariable("DISPLAY")));
            return false;
        }
        IsOpen = true;
        WindowIcon.Set(options.iconPath);
        if (options.msaa is null)
        {
            DecideMsaa(options);
        }
        SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        // Escape belongs to the game (it closes panels), not to raylib.
        SetExitKey(KeyboardKey.Null);
        bool fullscreen = options.fullscreen;
        if (place)
        {
            fullscreen |= WindowPlacer.Place(options.placement, X11);
        }
        else if (DisplayScale.Read() is var scale && MathF.Abs(scale - 1f) >= 0.01f)
        {
            WindowPlacer.PlaceScaled(w, h, scale, X11);
        }
        ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = WindowPlacer.Current();
        if (fullscreen)
        {
            ToggleBorderlessWindowed();
        }
        return true;
    }

    /// <summary>
    /// Anti-aliasing left to the renderer: decided from the open window's GL renderer for the starts after this one; on
    /// unless it is a software rasteriser (or when it cannot be read at all).
    /// </summary>
    private static void DecideMsaa(HostOptions options)
    {
        string? renderer = GlRenderer.Name();
        bool on = renderer is null || !GlRenderer.IsSoftware(renderer);
        Log.Info($"window: GL renderer '{renderer ?? "unknown"}', anti-aliasing {(on ? "on" : "off")} from the next start");
        options.msaaDecided?.Invoke(on);
    }

    /// <summary>Resizes the window (never below the smallest size).</summary>
    public static void Resize(int width, int height) =>
        SetWindowSize(Math.Max(HostOptions.MinWidth, width), Math.Max(HostOptions.MinHeight, height));

    /// <summary>Goes full screen or back to the windowed place it had before.</summary>
    public void ToggleFullscreen()
    {
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowed = WindowPlacer.Current();
        }
        ToggleBorderlessWindowed();
    }

    /// <summary>Where the next start should open: the windowed place (kept while full screen) and whether it is full screen now.</summary>
    public WindowPlacement PlacementToRemember()
    {
        bool fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        return (fullscreen ? windowed : WindowPlacer.Current()) with { Fullscreen = fullscreen };
    }

    public void Close()
    {
        IsOpen = false;
        CloseWindow();
        X11?.Dispose();
        X11 = null;
    }
}
