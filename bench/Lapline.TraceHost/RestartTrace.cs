using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;

namespace Lapline.TraceHost;

/// <summary>
/// Starts the game as <see cref="RaylibHost.Run"/> does, through the loading screen and its warm-up, waits on the start
/// card, then reloads the game scene three times as the restart control does and prints, for each, the slowest of the
/// three frames from the reload on against the median of the 60 frames before, with what the runtime compiled and how
/// often it collected in those frames (--restart-trace, for the restart figures in bench/README.md; run it
/// uncapped so frame times are the game's own). Works the same in a native build.
/// </summary>
internal static class RestartTrace
{
    private const int SettleFrames = 120;
    private const int NormalFrames = 60;
    private const int Restarts = 3;

    public static int Run(RaylibHost host, FrameLoop loop, int firstScene)
    {
        // The restarts are asked for between passes, through the facades.
        using LoopScope bound = loop.Enter();
        if (!host.Open())
        {
            return RaylibHost.NoDisplayExitCode;
        }
        var sw = new Stopwatch();
        var lines = new List<string>();
        try
        {
            loop.LoadNow(firstScene);
            // The first frame pays for the window's first drawing, whatever the game does; the last one activates the
            // game scene. The slowest of the others is what the bar's smoothness depends on.
            var loading = new List<double>();
            while (loop.ActiveScene is { buildIndex: 0 })
            {
                sw.Restart();
                if (!host.Step())
                {
                    return 0;
                }
                loading.Add(sw.Elapsed.TotalMilliseconds);
            }
            int slowest = 1;
            for (int i = 2; i < loading.Count - 1; i++)
            {
                slowest = loading[i] > loading[slowest] ? i : slowest;
            }
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"loading screen: {loading.Count} frames; first {loading[0]:0.00} ms, slowest between {loading[slowest]:0.00} ms (frame {slowest + 1}), the one that activates the game scene {loading[^1]:0.00} ms"));
            for (int i = 0; i < SettleFrames; i++)
            {
                host.Step();
            }
            var normal = new double[NormalFrames];
            for (int r = 1; r <= Restarts; r++)
            {
                for (int i = 0; i < NormalFrames; i++)
                {
                    sw.Restart();
                    host.Step();
                    normal[i] = sw.Elapsed.TotalMilliseconds;
                }
                SceneManager.ReloadActive();
                double reload = 0;
                long methodsBefore = JitInfo.GetCompiledMethodCount();
                TimeSpan compilingBefore = JitInfo.GetCompilationTime();
                int collectionsBefore = GC.CollectionCount(0);
                for (int i = 0; i < 3; i++)
                {
                    sw.Restart();
                    host.Step();
                    reload = Math.Max(reload, sw.Elapsed.TotalMilliseconds);
                }
                long methods = JitInfo.GetCompiledMethodCount() - methodsBefore;
                double compiling = (JitInfo.GetCompilationTime() - compilingBefore).TotalMilliseconds;
                int collections = GC.CollectionCount(0) - collectionsBefore;
                Array.Sort(normal);
                double median = normal[NormalFrames / 2];
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"restart {r}: reload frame {reload:0.00} ms against a normal frame of {median:0.00} ms ({reload / median:0.00} frame times); {methods} methods compiled in those frames, {compiling:0.00} ms; {collections} collections"));
                for (int i = 0; i < SettleFrames; i++)
                {
                    host.Step();
                }
            }
        }
        finally
        {
            host.Close();
        }
        foreach (string line in lines)
        {
            Log.Info(line);
        }
        return 0;
    }
}
