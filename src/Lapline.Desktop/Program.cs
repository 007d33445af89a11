using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Desktop;

internal static class Program
{
    /// <summary>The exit code when the cipher settings file beside the program is missing or unreadable.</summary>
    public const int NoCipherSettingsExitCode = ExitCodes.NoCipherSettings;

    private static int Main(string[] args)
    {
        // Before anything else, so that a stop asked for while the game starts is heard and ends it cleanly.
        using StopSignals stop = StopSignals.Install();
        // Before anything formats a number: a Linux without ICU would otherwise abort the process on the first culture.
        bool invariantCulture = SystemLibraries.UseInvariantCultureWithoutIcu();
        var printed = new StringWriter();
        var problems = new StringWriter();
        (GameOptions? options, int exitCode) = CommandLine.Parse(args, printed, problems);
        if (options is null)
        {
            // The help or the version (exit 0), or a bad option: its line also goes to the log and, on Windows, a box.
            Console.Out.Write(printed.ToString());
            if (exitCode == ExitCodes.Ok)
            {
                MessageBox.Show(printed.ToString(), isError: false);
                return exitCode;
            }
            return StartError.Stop(problems.ToString(), exitCode, dataDirOption: null, args);
        }
        DataFolder.Folders folders = DataFolder.ResolveAll(options.DataDir);
        string dataDir = folders.Saves;
        // Earlier versions wrote the log and the analytics beside the saves: they move to their own folders once.
        List<string> moved = OldFileMove.Run(dataDir, folders.Logs, [LogFile.FileName, LogFile.PreviousName, LogFile.OtherCopyName]);
        moved.AddRange(OldFileMove.Run(dataDir, folders.State, [JsonLinesAnalytics.FileName, JsonLinesAnalytics.FileName + ".1"]));
        using LogFile? logFile = RunLog.Start(folders.Logs, args);
        foreach (string line in moved)
        {
            Log.Info(line);
        }
        // Options dropped with a line of their own (say --screenshot without --frames): on the console and in the log.
        foreach (string line in problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            Console.Error.WriteLine(line);
        }
        if (invariantCulture)
        {
            Log.Info("globalization: no ICU library found; numbers are written the invariant way");
        }
        // Without the cipher settings no progress can be read or kept: one line, before any window opens.
        try
        {
            PrefCryptSettings.Load();
        }
        catch (InvalidOperationException e)
        {
            return StartError.Stop(e.Message, ExitCodes.NoCipherSettings);
        }
        // A library the window or the saves need, missing: named in one line instead of a crash inside it.
        if (SystemLibraries.Problem() is { } missing)
        {
            return StartError.Stop(missing, ExitCodes.MissingLibrary);
        }
        if (MesaDriverCheck.Problem() is { } noDriver)
        {
            return StartError.Stop(noDriver, ExitCodes.MissingLibrary);
        }
        // Say so before anything touches the graphics library: without a display it cannot even start.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            return StartError.Stop(noDisplay, ExitCodes.NoDisplay);
        }
        // Settings that load but make no cipher (a key or vector of the wrong size) are as bad as none.
        if (PrefCrypt.SettingsProblem() is { } cipherProblem)
        {
            return StartError.Stop("error: the game cannot start: " + cipherProblem, ExitCodes.NoCipherSettings);
        }
        // The store demo saves and loads keys of its own: it keeps them in a folder of its own, away from the progress.
        // The key check in the file tells saves made under other cipher settings, which this copy then never writes over.
        using FilePreferenceStore store = FilePreferenceStore.Open(
            options.Demo ? Path.Combine(dataDir, "demo") : dataDir, keyCheck: PrefCrypt.KeyCheck());
        var loop = new FrameLoop(store);
        if (options.Seed is int seed)
        {
            using LoopScope scope = loop.Enter();
            RandomGen.Seed(seed);
        }
        var context = new GameContext
        {
            // The publisher's events go to a file in the state folder, never over the network; --no-analytics records none.
            Analytics = options.NoAnalytics
                ? NoAnalytics.Instance
                : new JsonLinesAnalytics(Path.Combine(folders.State, JsonLinesAnalytics.FileName), static () => DateTimeOffset.UtcNow),
            // The game then plays itself from the first start card on, attempt after attempt.
            AutoPlay = options.AutoPlay,
        };
        GameScenes.RegisterAll(loop, context);
        // A player's window fits the screen at first and opens where it was left after that; --size wins, and a run of
        // a fixed number of frames (tests, screenshots) keeps the plain default so it repeats.
        bool remember = !options.SizeGiven && options.Frames <= 0;
        WindowPlacement? placement = remember ? WindowPlacementStore.Load(folders.State, store) : null;
        int first = options.Demo ? GameScenes.Demo : GameScenes.Loading;
        // Anti-aliasing as the settings card last left it; at the first start the renderer decides for the starts after it.
        bool? msaa = store.HasKey(SaveKeys.AntiAliasing) ? store.GetInt(SaveKeys.AntiAliasing) == 1 : null;
        var host = new RaylibHost(loop, new HostOptions
        {
            width = options.Width,
            height = options.Height,
            fullscreen = options.Fullscreen,
            fitToScreen = remember && placement is null,
            placement = placement,
            placementClosing = remember ? p => WindowPlacementStore.Save(folders.State, p) : null,
            // The icon that ships with the program (in the package and in a development build alike).
            iconPath = ShippedFiles.PathOf("lapline.png"),
            mute = options.Mute,
            frames = options.Frames,
            screenshotPath = options.Screenshot,
            resizeAtFrame = options.ResizeAtFrame,
            resizeWidth = options.ResizeWidth,
            resizeHeight = options.ResizeHeight,
            msaa = msaa,
            msaaDecided = on => store.SetInt(SaveKeys.AntiAliasing, on ? 1 : 0),
        });
        stop.Attach(host);
        int code = host.Run(first);
        // A window or a level that could not be set up said why on the console and in the log; a Windows player sees it too.
        if (code != ExitCodes.Ok)
        {
            MessageBox.Show(RunLog.LastError ?? $"Lapline stopped with exit code {code}; lapline.log in {folders.Logs} says why.", isError: true);
        }
        return code;
    }
}
