using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lapline.Bench.Raylib;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Scenes;

namespace Lapline.Bench;

/// <summary>
/// Frame time of the window loop (poll, engine frame, 3D with shadows and trails, HUD, GUI pass) on the game scene as
/// it loads (the start card up) with eight parked cars added, uncapped at 540 x 960; against two replays of one of its
/// frames with plain raylib calls in the same window: the frame's own draw list and the ideal, perfectly grouped one
/// (see <see cref="FrameReplay"/>). They alternate in blocks so drift on a shared machine hits all alike.
/// </summary>
internal static class WindowBench
{
    private const int Rounds = 30;
    private const int FramesPerRound = 20;
    private const int Warmup = 120;

    /// <param name="args">With <c>--smoke</c>, a few frames of each part: it shows the mode still runs, its figures mean nothing.</param>
    public static int Run(string[] args)
    {
        bool smoke = Array.IndexOf(args, "--smoke") >= 0;
        int rounds = smoke ? 1 : Rounds, warmup = smoke ? 10 : Warmup, allocationFrames = smoke ? 10 : 300;
        var loop = new FrameLoop();
        // One game on the window's thread for the whole run: the measuring code reads its facades between passes.
        using LoopScope bound = loop.Enter();
        GameScenes.RegisterAll(loop);
        var host = new RaylibHost(loop, new HostOptions { vsync = false, uncapped = true, title = "Lapline frame-time run" });
        if (!host.Open())
        {
            return RaylibHost.NoDisplayExitCode;
        }
        try
        {
            // What the loading screen does ahead while its bar fills.
            LoadingScreenWarmUp.Run(loop);
            Scene scene = loop.LoadNow(GameScenes.Game);
            AddParkedCars(scene, 8);
            int meshes = scene.FindComponents<MeshRenderer>().Count;
            for (int i = 0; i < warmup; i++)
            {
                host.Step();
            }
            FrameCapture capture = FrameCapture.Of(host);
            using var bare = new FrameReplay(capture, ReplayKind.SameFrame);
            using var ideal = new FrameReplay(capture, ReplayKind.Ideal);
            for (int i = 0; i < warmup; i++)
            {
                bare.Frame();
                ideal.Frame();
            }

            // Besides the whole loop, two variants of it show where the difference goes: without the HUD canvas, and
            // without the blob shadows.
            SceneObject hud = scene.FindObject("HUD")!;
            List<MeshRenderer> casters = scene.FindComponents<MeshRenderer>().FindAll(r => r.castShadow);
            var bareTimes = new List<double>();
            var idealTimes = new List<double>();
            var loopTimes = new List<double>();
            var noHudTimes = new List<double>();
            var noShadowTimes = new List<double>();
            var sw = new Stopwatch();
            for (int round = 0; round < rounds; round++)
            {
                for (int i = 0; i < FramesPerRound; i++)
                {
                    sw.Restart();
                    bare.Frame();
                    bareTimes.Add(sw.Elapsed.TotalMilliseconds);
                }
                Time(host, loopTimes, sw);
                for (int i = 0; i < FramesPerRound; i++)
                {
                    sw.Restart();
                    ideal.Frame();
                    idealTimes.Add(sw.Elapsed.TotalMilliseconds);
                }
                hud.SetActive(false);
                Time(host, noHudTimes, sw);
                hud.SetActive(true);
                casters.ForEach(r => r.castShadow = false);
                Time(host, noShadowTimes, sw);
                casters.ForEach(r => r.castShadow = true);
            }

            // Steady-state allocation, on a block of frames with nothing switched in between.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < allocationFrames; i++)
            {
                host.Step();
            }
            double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocationFrames;

            (double lm, double l99, _) = FrameTimeStats.Of(loopTimes);
            (double bm, double b99, _) = FrameTimeStats.Of(bareTimes);
            (double im, double i99, _) = FrameTimeStats.Of(idealTimes);
            (double hm, double h99, _) = FrameTimeStats.Of(noHudTimes);
            (double sm, double s99, _) = FrameTimeStats.Of(noShadowTimes);
            CultureInfo inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "scene: {0} mesh renderers ({1} mesh draws a frame with shadows), HUD canvas and GUI pass, 540x960, uncapped", meshes, host.LastMeshDraws));
            Console.WriteLine(string.Format(inv, "same-frame replay (the frame's own {0} draw calls): median {1:0.00} ms, p99 {2:0.00} ms, max {4:0.00} ms over {3} frames",
                bare.DrawCount, bm, b99, bareTimes.Count, bareTimes.Max()));
            Console.WriteLine(string.Format(inv, "ideal replay ({0} draw calls): median {1:0.00} ms, p99 {2:0.00} ms, max {4:0.00} ms over {3} frames",
                ideal.DrawCount, im, i99, idealTimes.Count, idealTimes.Max()));
            Console.WriteLine(string.Format(inv, "window loop: median {0:0.00} ms, p99 {1:0.00} ms, max {4:0.00} ms over {2} frames, {3:0} B allocated per frame",
                lm, l99, loopTimes.Count, allocatedPerFrame, loopTimes.Max()));
            Console.WriteLine(string.Format(inv, "ratio window / same frame: median {0:0.00}, p99 {1:0.00}; window / ideal: median {2:0.00}, p99 {3:0.00}", lm / bm, l99 / b99, lm / im, l99 / i99));
            Console.WriteLine(string.Format(inv, "  without the HUD: median {0:0.00} ms, p99 {1:0.00} ms (ratio {2:0.00}); without shadows: median {3:0.00} ms, p99 {4:0.00} ms (ratio {5:0.00})",
                hm, h99, hm / bm, sm, s99, sm / bm));
            ReportRestarts(host, loop, sw, inv, smoke ? 1 : 3);
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// The frame that reloads the game scene, as the restart control's delayed load asks for it, three times over:
    /// the slowest of the three frames from the request on, against the median of the 60 frames before.
    /// </summary>
    private static void ReportRestarts(RaylibHost host, FrameLoop loop, Stopwatch sw, CultureInfo inv, int restarts)
    {
        for (int r = 0; r < restarts; r++)
        {
            var normal = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                Time(host, normal, sw);
            }
            loop.RequestLoad(loop.Definition(GameScenes.Game));
            double reload = 0;
            for (int i = 0; i < 3; i++)
            {
                sw.Restart();
                host.Step();
                reload = Math.Max(reload, sw.Elapsed.TotalMilliseconds);
            }
            (double nm, _, _) = FrameTimeStats.Of(normal);
            Console.WriteLine(string.Format(inv, "restart {0}: reload frame {1:0.00} ms against a normal frame of {2:0.00} ms ({3:0.00} frame times)",
                r + 1, reload, nm, reload / nm));
        }
    }

    private static void Time(RaylibHost host, List<double> into, Stopwatch sw)
    {
        for (int i = 0; i < FramesPerRound; i++)
        {
            sw.Restart();
            host.Step();
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    private static void AddParkedCars(Scene scene, int count)
    {
        Color[] paints = { Color.FromBytes(255, 196, 40), Color.FromBytes(120, 200, 90), Color.FromBytes(170, 110, 220), Color.FromBytes(250, 250, 250) };
        for (int i = 0; i < count; i++)
        {
            SceneObject car = WindowBenchScene.Car($"Parked {i}", paints[i % paints.Length]);
            car.transform.position = new Vector3(-12f + (i % 4) * 2.2f, 0, 20f + (i / 4) * 3.2f);
            scene.Add(car);
        }
    }
}
