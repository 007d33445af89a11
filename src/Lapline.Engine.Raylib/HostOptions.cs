using Lapline.Engine.Hosting;

namespace Lapline.Engine.Raylib;

/// <summary>What the window host is asked to do: window size and mode, sound, and a fixed number of frames for tests.</summary>
public sealed class HostOptions
{
    /// <summary>The smallest window the host opens or lets the player shrink it to; the UI still fits at this size.</summary>
    public const int MinWidth = 160;
    public const int MinHeight = 240;

    /// <summary>The window's size in logical pixels: times the display scale in window pixels (fitted to the work area when that does not fit).</summary>
    public int width = 540;
    public int height = 960;
    public bool fullscreen;

    /// <summary>Open at the largest 9:16 window inside 90% of the monitor's work area rather than <see cref="width"/> x <see cref="height"/>.</summary>
    public bool fitToScreen;

    /// <summary>Where the window was last time; opens there (checked against today's screens) and wins over <see cref="fitToScreen"/>.</summary>
    public WindowPlacement? placement;

    /// <summary>Told, as the window closes, where it was and whether it was full screen, so the next start can open there.</summary>
    public Action<WindowPlacement>? placementClosing;
    public bool mute;
    public string title = "Lapline";

    /// <summary>A PNG shown as the window's icon (title bar, task switcher), or null for the system's default.</summary>
    public string? iconPath;

    /// <summary>Frames to run before closing (0: until the window is closed). Each frame then advances the clock by 1/60 s, unpaced, so a run is repeatable.</summary>
    public int frames;

    /// <summary>PNG file written after the last of <see cref="frames"/>.</summary>
    public string? screenshotPath;

    /// <summary>
    /// Four-sample anti-aliasing of the window: on, off, or null to leave it to the GL renderer (off on a software
    /// rasteriser, where it costs a large share of every frame, on otherwise). The window needs it at its creation, so
    /// null opens with it on and decides for the next start; a change takes effect at the next start.
    /// </summary>
    public bool? msaa = true;

    /// <summary>Told, when <see cref="msaa"/> was left to the renderer, what was decided for the next start (true: on), once the window is open.</summary>
    public Action<bool>? msaaDecided;

    /// <summary>Wait for the display's refresh (off for frame-time measurements).</summary>
    public bool vsync = true;

    /// <summary>Ignore <see cref="Application.targetFrameRate"/> and run as fast as possible (frame-time measurements).</summary>
    public bool uncapped;

    /// <summary>Resizes the window before this frame (1-based; 0: never), to check layouts; with <see cref="resizeWidth"/> x <see cref="resizeHeight"/>.</summary>
    public int resizeAtFrame;
    public int resizeWidth;
    public int resizeHeight;
}
