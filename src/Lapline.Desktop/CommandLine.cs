/*
 * Turns the argument array into a GameOptions record through System.CommandLine. Parse declares
 * the options, swaps the library's help and version actions for PrintAction, and gives the root
 * command an action that fills a captured local. The parse result is checked for errors before it
 * is invoked, so the option values are read only from a command line that parsed cleanly. Which
 * action ran then decides the outcome: the root action leaves options behind, while help or
 * version leaves null. Mistakes found by a parser or validator end the start, whereas an oversized
 * --size, a --screenshot without frames or a malformed --resize-at gets a warning and the game
 * still runs.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lapline.Desktop;

/// <summary>
/// Parses the command line. <see cref="Parse"/> either gives options to run with, or an exit code after it has printed
/// the help, the version or the error (one line, then where the help is).
/// </summary>
internal static class CommandLine
{
    /// <summary>Exit code after a command line the game cannot run with.</summary>
    public const int UsageExitCode = ExitCodes.Usage;

    /// <summary>The largest window side --size opens; a larger one costs gigabytes of frame buffers for nothing.</summary>
    public const int MaxSide = 8192;

    /// <summary>The line after a usage error.</summary>
    public const string TryHelp = "Try 'lapline --help' for more information.";

    public static (GameOptions? options, int exitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        // Nullable, so that leaving --size out differs from asking for 540x960: both give the same
        // numbers, but only the second sets SizeGiven.
        var size = new Option<(int w, int h)?>("--size")
        {
            Description = "window size in logical pixels on every OS, like 540x960: a screen scaled to 200% gets twice the pixels (default: fitted to the screen, then as last left; at most 8192 a side)",
            HelpName = "WxH",
            CustomParser = r => ParseSize(r, r.Tokens.Count > 0 ? r.Tokens[0].Value : ""),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "start full screen (F11 toggles it while playing)" };
        var dataDir = new Option<string?>("--data-dir") { Description = "folder for the saves, settings, log and analytics", HelpName = "DIR" };
        // A path that does not exist yet passes; only blank text and the path of an existing file
        // are refused.
        dataDir.Validators.Add(static r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // An empty path would quietly mean the default folder: the player asked for another one.
            if (string.IsNullOrWhiteSpace(text))
            {
                r.AddError("--data-dir wants a folder; an empty path is not one");
            }
            else if (File.Exists(text))
            {
                r.AddError($"--data-dir wants a folder; '{text}' is a file");
            }
        });
        var mute = new Option<bool>("--mute") { Description = "start silent, saving no sound setting: the speaker, SOUND and MUSIC show off; the first press of any of them ends the silence" };
        // Left out, this reads as 0, the same as --frames 0, which the checks after the parse
        // treat as no frame count.
        var frames = new Option<int>("--frames")
        {
            Description = "run N frames (1/60 s each, unpaced), then exit",
            HelpName = "N",
            CustomParser = r => ParseCount(r, r.Tokens.Count > 0 ? r.Tokens[0].Value : ""),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "with --frames: save the last frame as a PNG file",
            HelpName = "FILE",
        };
        screenshot.Validators.Add(static r =>
        {
            if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
            {
                r.AddError("--screenshot wants a file name; an empty one is not");
            }
        });
        var demo = new Option<bool>("--demo") { Description = "open the preference-store demo scene instead of the game" };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "record no analytics events" };
        var autoplay = new Option<bool>("--autoplay") { Description = "the game plays itself, attempt after attempt (it saves like a player); any key or click takes over" };
        // Kept as plain text and read later by ParseResize, so a malformed value is a warning and
        // not a usage error.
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
        // RootCommand brings its own help and version options, so they are found by type here and
        // given this program's wording and output.
        foreach (Option option in root.Options)
        {
            switch (option)
            {
                case HelpOption help:
                    help.Description = "print this help and exit";
                    // The help text is built when the action runs, not here, so it sees the
                    // descriptions this loop has still to set.
                    help.Action = new PrintAction(() => HelpText.Of(root));
                    break;
                case VersionOption version:
                    version.Description = "print the version and exit";
                    version.Action = new PrintAction(static () => $"lapline {GameVersion.Text}\n");
                    break;
            }
        }
        // Set only by the root action below; still null after Invoke means that help or version
        // ran in its place.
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
            // This value goes unused: once parsed is set, Parse returns its own 0 at the end.
            return 0;
        });
        // No response files: an argument starting with @ is just that argument (a folder named @saves), never a file
        // read in its place (which could be a device, a FIFO or a file that includes itself).
        ParseResult result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // The first mistake gets one line, then where the help is: the help itself stays behind --help.
        if (result.Errors.Count > 0 && result.Action is not PrintAction)
        {
            error.WriteLine("lapline: " + result.Errors[0].Message);
            error.WriteLine(TryHelp);
            return (null, UsageExitCode);
        }
        // With the default handler off, an exception thrown inside an action reaches the caller of
        // Parse instead of being turned into a message and an exit code by the library.
        int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        if (parsed is null)
        {
            // Help or version printed.
            return (null, code);
        }
        // Not an error: --screenshot a.png alone drops the picture and starts the game as usual.
        if (parsed.Screenshot is not null && parsed.Frames <= 0)
        {
            error.WriteLine("--screenshot needs --frames N: the picture is taken after the last frame; ignoring --screenshot");
            parsed = parsed with { Screenshot = null };
        }
        // Each side is capped by itself, so the shape may change: 10000x500 opens as 8192x500.
        if (parsed.SizeGiven && (parsed.Width > MaxSide || parsed.Height > MaxSide))
        {
            int w = Math.Min(parsed.Width, MaxSide), h = Math.Min(parsed.Height, MaxSide);
            error.WriteLine($"--size {parsed.Width}x{parsed.Height} is larger than {MaxSide} a side; opening {w}x{h}");
            parsed = parsed with { Width = w, Height = h };
        }
        return (parsed, 0);
    }

    /// <summary>
    /// The null returned on failure cannot pass for a missing --size, because the error added here
    /// makes Parse return before the values are read.
    /// </summary>
    private static (int w, int h)? ParseSize(ArgumentResult r, string text)
    {
        if (TryParseSize(text, out int w, out int h))
        {
            return (w, h);
        }
        r.AddError($"--size wants WIDTHxHEIGHT in pixels, like 540x960; '{text}' is not that");
        return null;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-5", "+5", "1,000" and " 5" fail, as does
    /// 3000000000, which overflows an int. Zero is accepted. The 0 returned after an error is never
    /// used, since Parse stops on that error.
    /// </summary>
    private static int ParseCount(ArgumentResult r, string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }
        r.AddError($"--frames wants a whole number of frames, 0 or more; '{text}' is not that");
        return 0;
    }

    /// <summary>Reads WxH: two whole numbers above 0 (any size a 32-bit number holds; --size caps it after).</summary>
    internal static bool TryParseSize(string text, out int w, out int h)
    {
        // Assigned first because the && chain may stop before either TryParse runs. On failure
        // they can still hold half a result ("540x0" leaves w at 540), so callers must go by the
        // return value.
        w = h = 0;
        // Outer spaces and a capital X are tolerated, so " 540X960 " reads as 540 and 960. Spaces
        // around the x are not, and "1x2x3" fails for having three parts.
        string[] parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w > 0 && h > 0;
    }

    /// <summary>
    /// Frame 0 in the result means no resize, which is why a given frame must be above 0.
    /// "10:900x500" gives (10, 900, 500).
    /// </summary>
    private static (int frame, int w, int h) ParseResize(string? text, TextWriter error)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (0, 0, 0);
        }
        string[] parts = text.Split(':');
        // A side over MaxSide makes the whole value ignored here, where --size would shrink it to
        // the limit.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame > 0
            && TryParseSize(parts[1], out int w, out int h) && w <= MaxSide && h <= MaxSide)
        {
            return (frame, w, h);
        }
        error.WriteLine($"--resize-at wants N:WxH, like 10:900x500; ignoring '{text}'");
        return (0, 0, 0);
    }

    /// <summary>Prints a fixed text (the help, the version) and ends the parse with 0.</summary>
    private sealed class PrintAction(Func<string> text) : SynchronousCommandLineAction
    {
        /// <summary>
        /// Lets --help or --version win over mistakes elsewhere on the line; the error check in
        /// Parse makes the same exception for this type.
        /// </summary>
        public override bool ClearsParseErrors => true;

        /// <summary>
        /// Writes to the output writer handed to Parse, adding no line end, so the text must bring
        /// its own.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.Write(text());
            return 0;
        }
    }
}
