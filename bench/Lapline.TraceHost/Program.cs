using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Storage;
using Lapline.Scenes;
using Lapline.TraceHost;

// `--startup-trace` or `--restart-trace`, with `--mute` and `--data-dir DIR` as the game takes them: starts the game in
// a window as its desktop program does (loading screen first, saves in DIR, a first start's window fitted to the screen,
// no analytics events), runs the trace and prints its lines. Needs a display: xvfb-run on a headless machine.
bool startup = Array.IndexOf(args, "--startup-trace") >= 0;
bool restart = Array.IndexOf(args, "--restart-trace") >= 0;
if (startup == restart)
{
    Console.Error.WriteLine("usage: Lapline.TraceHost (--startup-trace | --restart-trace) [--mute] [--data-dir DIR]");
    return 1;
}
int dataAt = Array.IndexOf(args, "--data-dir");
string dataDir = FilePreferenceStore.ResolveDataDirectory(dataAt >= 0 && dataAt + 1 < args.Length ? args[dataAt + 1] : null);
using FilePreferenceStore store = FilePreferenceStore.Open(dataDir);
var loop = new FrameLoop(store);
GameScenes.RegisterAll(loop);
var host = new RaylibHost(loop, new HostOptions
{
    fitToScreen = true,
    mute = Array.IndexOf(args, "--mute") >= 0,
    // Restart frames are timed uncapped, so they are the game's own and not the display's.
    uncapped = restart,
});
return startup ? StartupTrace.Run(host, loop, GameScenes.Loading) : RestartTrace.Run(host, loop, GameScenes.Loading);
