using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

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

/// <summary>
/// Parses the command line. <see cref="Parse"/> either gives options to run with, or an exit code after it has printed
/// the help or the errors (one line each).
/// </summary>
internal static class CommandLine
{
    /// <summary>Exit code after a command line the game cannot run with.</summary>
    public const int UsageExitCode = 1;

    public static (GameOptions? options, int exitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var size = new Option<(int w, int h)?>("--size")
        {
            Description = "Window size in pixels, e.g. 540x960 (portrait is the game's shape)",
            HelpName = "WxH",
            CustomParser = r => ParseSize(r, r.Tokens.Count > 0 ? r.Tokens[0].Value : ""),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles it while playing)" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the saved progress and settings", HelpName = "DIR" };
        // An empty path would quietly mean the default folder: the player asked for another one.
        dataDir.Validators.Add(static r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("--data-dir wants a folder; an empty path is not one");
            }
        });
        var mute = new Option<bool>("--mute") { Description = "Start with the sound muted" };
        var frames = new Option<int>("--frames")
        {
            Description = "Run this many frames (1/60 s each, unpaced), then exit",
            HelpName = "N",
            CustomParser = r => ParseCount(r, r.Tokens.Count > 0 ? r.Tokens[0].Value : ""),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "With --frames: save the last frame as a PNG file",
            HelpName = "FILE",
        };
        var demo = new Option<bool>("--demo") { Description = "Open the preference-store demo scene instead of the game" };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Send no analytics events" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself, timing the crossings; any key or click takes over" };
        var resizeAt = new Option<string?>("--resize-at")
        {
            Description = "Resize the window before frame N: N:WxH",
            Hidden = true,
        };

        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random generator with N",
            Hidden = true,
        };

        var root = new RootCommand("Lapline: your car drives itself round the track; you control only its speed.")
        {
            size, fullscreen, dataDir, mute, frames, screenshot, demo, noAnalytics, autoplay, resizeAt, seed,
        };
        GameOptions? parsed = null;
        root.SetAction(r =>
        {
            (int w, int h)? wh = r.GetValue(size);
            (int frame, int w, int h) resize = ParseResize(r.GetValue(resizeAt), error);
            parsed = new GameOptions
            {
                Width = wh?.w ?? 540,
                Height = wh?.h ?? 960,
                SizeGiven = wh is not null,
                Fullscreen = r.GetValue(fullscreen),
                DataDir = r.GetValue(dataDir),
                Mute = r.GetValue(mute),
                Frames = r.GetValue(frames),
                Screenshot = r.GetValue(screenshot),
                Demo = r.GetValue(demo),
                NoAnalytics = r.GetValue(noAnalytics),
                AutoPlay = r.GetValue(autoplay),
                ResizeAtFrame = resize.frame,
                ResizeWidth = resize.w,
                ResizeHeight = resize.h,
                Seed = r.GetValue(seed),
            };
            return 0;
        });
        ParseResult result = root.Parse(args);
        // Each mistake gets its own line and nothing else: the help stays behind --help instead of following every error.
        if (result.Errors.Count > 0)
        {
            foreach (ParseError parseError in result.Errors)
            {
                error.WriteLine(parseError.Message);
            }
            return (null, UsageExitCode);
        }
        int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        if (parsed is null)
        {
            // Help or version printed (0), or parse errors printed (non-zero).
            return (null, code);
        }
        if (parsed.Screenshot is not null && parsed.Frames <= 0)
        {
            error.WriteLine("--screenshot needs --frames N: the picture is taken after the last frame; ignoring --screenshot");
            parsed = parsed with { Screenshot = null };
        }
        return (parsed, 0);
    }

    private static (int w, int h)? ParseSize(ArgumentResult r, string text)
    {
        if (TryParseSize(text, out int w, out int h))
        {
            return (w, h);
        }
        r.AddError($"--size wants WIDTHxHEIGHT in pixels, like 540x960; '{text}' is not that");
        return null;
    }

    private static int ParseCount(ArgumentResult r, string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }
        r.AddError($"--frames wants a whole number of frames, 0 or more; '{text}' is not that");
        return 0;
    }

    internal static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        string[] parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w > 0 && h > 0 && w <= 16384 && h <= 16384;
    }

    private static (int frame, int w, int h) ParseResize(string? text, TextWriter error)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (0, 0, 0);
        }
        string[] parts = text.Split(':');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame > 0
            && TryParseSize(parts[1], out int w, out int h))
        {
            return (frame, w, h);
        }
        error.WriteLine($"--resize-at wants N:WxH, like 10:900x500; ignoring '{text}'");
        return (0, 0, 0);
    }
}
