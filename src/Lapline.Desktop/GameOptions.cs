namespace Lapline.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record GameOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Whether --size was given: it then wins over the fitted or remembered window.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public string? DataDir { get; init; }
    public bool Mute { get; init; }
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Demo { get; init; }
    public bool NoAnalytics { get; init; }
    public bool AutoPlay { get; init; }

    /// <summary>Resize the window before this frame, to check layouts (hidden option for tests).</summary>
    public int ResizeAtFrame { get; init; }
    public int ResizeWidth { get; init; }
    public int ResizeHeight { get; init; }

    /// <summary>Seeds the shared random generator, so two builds can be compared picture for picture (hidden option for tests).</summary>
    public int? Seed { get; init; }
}
