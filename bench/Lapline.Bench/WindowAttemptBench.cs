using System.Diagnostics;
using System.Globalization;
using Lapline.Bench.Raylib;
using Lapline.Driving;
using Lapline.Engine.Hosting;
using Lapline.Engine.Raylib;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.TestSupport;
using Lapline.UI;

namespace Lapline.Bench;

/// <summary>
/// The window loop on the real game scene during an attempt, on each of the three levels, normal (the attempt as it
/// starts, one AI car) and busy (40 AI cars spread along the street and 150 coins on the tracks, as in the driving
/// bench), the player flat out with the shield's protection; against two replays of one frame the game drew, with plain
/// raylib calls in the same window, the three taking turns in blocks of frames. The same-frame replay sends the game's
/// own draw list (its calls after grouping, its flushes, the same shadows, effects and HUD), so game / same frame is
/// what the game's own work costs on top of drawing its picture; the ideal replay draws each mesh's copies in one call
/// and all shadows in one, the limit of a perfectly grouped frame. With a folder for shots, the game's frame and both
/// replays' frames of each scene are saved there and compared pixel by pixel.
/// </summary>
internal static class WindowAttemptBench
{
    private const int Rounds = 15;
    private const int FramesPerRound = 20;
    // Long enough for the pooled instances, which a busy scene uses up, to be prewarmed again before the rounds.
    private const int Warmup = 400;

    /// <param name="msaa">Whether the window has four-sample anti-aliasing, as the game's has with its anti-aliasing setting on.</param>
    /// <param name="shots">A folder to save the two pictures of each scene in, or null.</param>
    /// <param name="smoke">A few frames of each part: it shows the mode still runs, its figures mean nothing.</param>
    /// <param name="glOnly">Only count the GL calls of each scene (see <see cref="GlCallCounter"/>), with no timing.</param>
    public static int Run(bool msaa, string? shots, bool smoke, bool glOnly = false)
    {
        int rounds = smoke ? 1 : Rounds, warmup = smoke ? 20 : Warmup, allocationFrames = smoke ? 10 : 100;
        var loop = new FrameLoop();
        // One game on the window's thread for the whole run: the measuring code reads its facades between passes.
        using LoopScope bound = loop.Enter();
        GameScenes.RegisterAll(loop);
        var host = new RaylibHost(loop, new HostOptions { vsync = false, uncapped = true, mute = true, msaa = msaa, title = "Lapline attempt frame-time run" });
        if (!host.Open())
        {
            return RaylibHost.NoDisplayExitCode;
        }
        CultureInfo inv = CultureInfo.InvariantCulture;
        Console.WriteLine(msaa ? "MSAA 4x" : "MSAA off");
        try
        {
            // As the game has by the time an attempt starts: its loading screen compiled the code and prewarmed the scene.
            LoadingScreenWarmUp.Run(loop);
            for (int level = 0; level < Levels.Count; level++)
            {
                foreach (bool busy in new[] { false, true })
                {
                    PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
                    PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
                    Scene scene = loop.LoadNow(GameScenes.Game);
                    host.Step();
                    host.Step();
                    GameManager manager = scene.FindComponent<GameManager>()!;
                    UIManager uiManager = scene.FindComponent<UIManager>()!;
                    uiManager.LevelStart();
                    uiManager.LevelStarted();
                    manager.PlayerCollision.isShieldOn = true;
                    manager.GetComponent<PlayCarInput>()!.GasOn();
                    if (busy)
                    {
                        BusyStreet.Fill(manager);
                    }
                    for (int i = 0; i < warmup; i++)
                    {
                        host.Step();
                    }
                    string name = string.Format(inv, "level{0}-{1}", level + 1, busy ? "busy" : "normal");
                    CountGlCalls(host, name, smoke ? 3 : 60, glOnly);
                    if (glOnly)
                    {
                        continue;
                    }
                    FrameCapture capture = FrameCapture.Of(host);
                    using var same = new FrameReplay(capture, ReplayKind.SameFrame);
                    using var ideal = new FrameReplay(capture, ReplayKind.Ideal);
                    if (shots is not null)
                    {
                        CompareShots(same, ideal, shots, name);
                    }
                    for (int i = 0; i < warmup / 4; i++)
                    {
                        same.Frame();
                        ideal.Frame();
                    }
                    var sameTimes = new List<double>();
                    var idealTimes = new List<double>();
                    var loopTimes = new List<double>();
                    var walkTimes = new List<double>();
                    var sw = new Stopwatch();
                    for (int round = 0; round < rounds; round++)
                    {
                        Time(same.Frame, sameTimes, sw);
                        Time(() => host.Step(), loopTimes, sw);
                        for (int f = 0; f < FramesPerRound; f++)
                        {
                            host.Step();
                            walkTimes.Add(host.LastSceneWalkMs);
                        }
                        Time(ideal.Frame, idealTimes, sw);
                    }
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < allocationFrames; i++)
                    {
                        host.Step();
                    }
                    double perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)allocationFrames;
                    (double sm, double s99, double smax) = FrameTimeStats.Of(sameTimes);
                    (double im, double i99, double imax) = FrameTimeStats.Of(idealTimes);
                    (double lm, double l99, double lmax) = FrameTimeStats.Of(loopTimes);
                    (double wm, double w99, double wmax) = FrameTimeStats.Of(walkTimes);
                    Console.WriteLine(string.Format(inv, "level {0} {1,-6} renderer walk: median {2:0.000} p99 {3:0.000} max {4:0.000} ms",
                        level + 1, busy ? "busy" : "normal", wm, w99, wmax));
                    int gameSlow = loopTimes.FindAll(t => t > lm + 4).Count;
                    Console.WriteLine(string.Format(inv,
                        "level {0} {1,-6} ({2} meshes; draw calls: game {3}, same frame {4}, ideal {5}): game median {6:0.00} p99 {7:0.00} max {8:0.00} ms; same frame median {9:0.00} p99 {10:0.00} max {11:0.00} ms; ideal median {12:0.00} p99 {13:0.00} max {14:0.00} ms",
                        level + 1, busy ? "busy" : "normal", same.MeshCount, host.LastMeshDraws, same.DrawCount, ideal.DrawCount, lm, l99, lmax, sm, s99, smax, im, i99, imax));
                    Console.WriteLine(string.Format(inv,
                        "level {0} {1,-6} game / same frame: median {2:0.00} p99 {3:0.00}; game / ideal: median {4:0.00} p99 {5:0.00}; {6:0} B a game frame; game frames over their median + 4 ms: {7} of {8}",
                        level + 1, busy ? "busy" : "normal", lm / sm, l99 / s99, lm / im, l99 / i99, perFrame, gameSlow, loopTimes.Count));
                }
            }
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>Counts the GL calls of <paramref name="frames"/> game frames and prints them a frame; with <paramref name="detail"/>, the most called state functions too.</summary>
    private static void CountGlCalls(RaylibHost host, string name, int frames, bool detail)
    {
        if (!GlCallCounter.Supported)
        {
            Console.WriteLine(name + ": GL calls not counted (x86-64 Linux only)");
            return;
        }
        GlCallCounter.Totals t;
        long[] split;
        var top = new List<(long count, string name)>();
        using (var counter = new GlCallCounter())
        {
            counter.Reset();
            for (int i = 0; i < frames; i++)
            {
                host.Step();
            }
            t = counter.Read();
            split = GlCallCounter.DrawSplit.ToArray();
            for (int i = 0; i < counter.Counted; i++)
            {
                if (counter.CountOf(i) > 0)
                {
                    top.Add((counter.CountOf(i), counter.Names[i]));
                }
            }
        }
        double n = frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}: GL a frame: {1:0.#} draw calls, {2:0.#} state calls, {3:0} vertices ({9:0} distinct), {4:0.#} buffer uploads ({5:0.#} KB), {6:0.#} buffers created, {7:0.#} deleted, {8:0.#} vertex arrays created",
            name, t.Draws / n, t.State / n, t.Vertices / n, t.Uploads / n, t.UploadBytes / n / 1024, t.BuffersCreated / n, t.BuffersDeleted / n, t.ArraysCreated / n,
            t.DistinctVertices / n));
        if (detail)
        {
            top.Sort((a, b) => b.count.CompareTo(a.count));
            var line = new System.Text.StringBuilder("  state calls a frame:");
            for (int i = 0; i < top.Count && i < 16; i++)
            {
                line.Append(string.Format(CultureInfo.InvariantCulture, " {0} {1:0.#},", top[i].name, top[i].count / n));
            }
            Console.WriteLine(line.ToString().TrimEnd(','));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  draws a frame (calls / vertices): arrays {0:0.#} / {1:0}, elements {2:0.#} / {3:0}, arrays instanced {4:0.#} / {5:0}, elements instanced {6:0.#} / {7:0}",
                split[0] / n, split[1] / n, split[2] / n, split[3] / n, split[4] / n, split[5] / n, split[6] / n, split[7] / n));
        }
    }

    private static void Time(Action frame, List<double> into, Stopwatch sw)
    {
        for (int i = 0; i < FramesPerRound; i++)
        {
            sw.Restart();
            frame();
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>Saves the game's frame (drawn last, the captured one) and both replays' frames, and prints how far they differ.</summary>
    private static void CompareShots(FrameReplay same, FrameReplay ideal, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        ScreenPixels game = ScreenPixels.Read();
        game.Save(Path.Combine(folder, name + "-game.png"));
        foreach (FrameReplay replay in new[] { same, ideal })
        {
            replay.Frame();
            ScreenPixels picture = ScreenPixels.Read();
            string kind = replay.Kind == ReplayKind.SameFrame ? "same-frame" : "ideal";
            picture.Save(Path.Combine(folder, name + "-" + kind + ".png"));
            (int over8, int largest) = game.Compare(picture, 8);
            (int any, _) = game.Compare(picture, 0);
            (int x, int y, int w, int h) = game.BoundsOfDifference(picture, 8);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: game and {1} replay: {2} of {3} pixels differ at all, {4} by more than 8 (within {6}x{7} at {8},{9}), largest difference {5}",
                name, kind, any, game.Width * game.Height, over8, largest, w, h, x, y));
        }
    }
}
