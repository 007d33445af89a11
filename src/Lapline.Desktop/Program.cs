using Lapline.Engine;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;
using Lapline.Flow;
using Lapline.Platform;
using Lapline.Scenes;
using Lapline.Storage;

namespace Lapline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        (GameOptions? options, int exitCode) = CommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null)
        {
            return exitCode;
        }
        // Say so before anything touches the graphics library: without a display it cannot even start.
        if (!DisplayCheck.DisplayAvailable())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return RaylibHost.NoDisplayExitCode;
        }
        // Without the cipher settings no progress can be read or saved: say so once and stop, before any window opens.
        if (PrefCrypt.SettingsProblem() is { } cipherProblem)
        {
            Console.Error.WriteLine("error: the game cannot start: " + cipherProblem);
            return GameManager.CannotRunExitCode;
        }
        string dataDir = FilePreferenceStore.ResolveDataDirectory(options.DataDir);
        // The store demo saves and loads keys of its own: it keeps them in a folder of its own, away from the progress.
        using FilePreferenceStore store = FilePreferenceStore.Open(options.Demo ? Path.Combine(dataDir, "demo") : dataDir);
        var loop = new FrameLoop(store);
        // The publisher's events go to a file beside the saves, never over the network; --no-analytics records none.
        PlatformServices.Analytics = options.NoAnalytics
            ? NoAnalytics.Instance
            : new JsonLinesAnalytics(Path.Combine(dataDir, JsonLinesAnalytics.FileName), static () => DateTimeOffset.UtcNow);
        GameScenes.RegisterAll(loop);
        int first = options.Demo ? GameScenes.Demo : GameScenes.Loading;
        var host = new RaylibHost(loop, new HostOptions
        {
            width = options.Width,
            height = options.Height,
            fullscreen = options.Fullscreen,
            mute = options.Mute,
            frames = options.Frames,
            screenshotPath = options.Screenshot,
            resizeAtFrame = options.ResizeAtFrame,
            resizeWidth = options.ResizeWidth,
            resizeHeight = options.ResizeHeight,
        });
        return host.Run(first);
    }
}
