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
/// bench), the player flat out with the shield's protection; against the bare raylib loop drawing the same meshes at
/// the same poses in the same window, the two taking turns in rounds. The bare loop replays the whole frame the game drew
/// at the start of the rounds (meshes with the game's shading, shadows, effects, HUD) with plain raylib calls, so the
/// ratio is what the game's own work costs on top of drawing its picture. With a folder for shots, the game's frame and
/// the bare loop's frame of each scene are saved there and compared pixel by pixel.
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
    public static int Run(bool msaa, string? shots, bool smoke)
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
                    using var bare = new BareFrameLoop(host);
                    string name = string.Format(inv, "level{0}-{1}", level + 1, busy ? "busy" : "normal");
                    if (shots is not null)
                    {
                        CompareShots(bare, shots, name);
                    }
                    for (int i = 0; i < warmup / 4; i++)
                    {
                        bare.Frame();
                    }
                    var bareTimes = new List<double>();
                    var loopTimes = new List<double>();
                    var sw = new Stopwatch();
                    for (int round = 0; round < rounds; round++)
                    {
                        for (int i = 0; i < FramesPerRound; i++)
                        {
                            sw.Restart();
                            bare.Frame();
                            bareTimes.Add(sw.Elapsed.TotalMilliseconds);
                        }
                        for (int i = 0; i < FramesPerRound; i++)
                        {
                            sw.Restart();
                            host.Step();
                            loopTimes.Add(sw.Elapsed.TotalMilliseconds);
                        }
                    }
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < allocationFrames; i++)
                    {
                        host.Step();
                    }
                    double perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)allocationFrames;
                    (double bm, double b99, double bmax) = FrameTimeStats.Of(bareTimes);
                    (double lm, double l99, double lmax) = FrameTimeStats.Of(loopTimes);
                    int bareSlow = bareTimes.FindAll(t => t > bm + 4).Count, gameSlow = loopTimes.FindAll(t => t > lm + 4).Count;
                    Console.WriteLine(string.Format(inv,
                        "level {0} {1,-6} ({2} meshes, bare {3} / game {4} draws): bare median {5:0.00} p99 {6:0.00} max {7:0.00} ms; game median {8:0.00} p99 {9:0.00} max {10:0.00} ms; ratio median {11:0.00} p99 {12:0.00}; {13:0} B a game frame; frames over their median + 4 ms: bare {14}, game {15} of {16}",
                        level + 1, busy ? "busy" : "normal", bare.MeshCount, bare.DrawCount, host.LastMeshDraws, bm, b99, bmax, lm, l99, lmax, lm / bm, l99 / b99, perFrame,
                        bareSlow, gameSlow, loopTimes.Count));
                }
            }
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>Saves the game's frame (drawn last, the captured one) and the bare loop's frame, and prints how far they differ.</summary>
    private static void CompareShots(BareFrameLoop bare, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        ScreenPixels game = ScreenPixels.Read();
        bare.Frame();
        ScreenPixels plain = ScreenPixels.Read();
        game.Save(Path.Combine(folder, name + "-game.png"));
        plain.Save(Path.Combine(folder, name + "-bare.png"));
        (int over8, int largest) = game.Compare(plain, 8);
        (int any, _) = game.Compare(plain, 0);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: game and bare frames: {1} of {2} pixels differ at all, {3} by more than 8, largest difference {4}",
            name, any, game.Width * game.Height, over8, largest));
    }
}
