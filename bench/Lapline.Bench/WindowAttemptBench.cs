using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lapline.Driving;
using Lapline.Engine;
using Lapline.Engine.Raylib;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Bench;

/// <summary>
/// The window loop on the real game scene during an attempt, on each of the three levels, normal (the attempt as it
/// starts, one AI car) and busy (40 AI cars spread along the street and 150 coins on the tracks, as in the driving
/// bench), the player flat out with the shield's protection; against the bare raylib loop drawing the same meshes at
/// the same poses in the same window, the two taking turns in rounds. The bare loop draws the meshes only: no HUD, no
/// effects, no shadows, so the ratio is the whole game frame over its meshes alone.
/// </summary>
internal static class WindowAttemptBench
{
    private const int Rounds = 15;
    private const int FramesPerRound = 20;
    private const int Warmup = 120;

    /// <param name="msaa">Whether the window has four-sample anti-aliasing, as the game's always has.</param>
    public static int Run(bool msaa)
    {
        var loop = new FrameLoop();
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
                    scene.FindComponent<UIManager>()!.LevelStart();
                    manager.PlayerCollision.isShieldOn = true;
                    manager.GetComponent<PlayCarInput>()!.GasOn();
                    if (busy)
                    {
                        MakeBusy(manager);
                    }
                    for (int i = 0; i < Warmup; i++)
                    {
                        host.Step();
                    }
                    using var bare = new BareMeshLoop(host, scene);
                    for (int i = 0; i < Warmup / 4; i++)
                    {
                        bare.Frame();
                    }
                    var bareTimes = new List<double>();
                    var loopTimes = new List<double>();
                    var sw = new Stopwatch();
                    for (int round = 0; round < Rounds; round++)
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
                    (double bm, double b99, double bmax) = Stats(bareTimes);
                    (double lm, double l99, double lmax) = Stats(loopTimes);
                    Console.WriteLine(string.Format(inv,
                        "level {0} {1,-6} ({2} meshes, {3} draws): bare median {4:0.00} p99 {5:0.00} max {6:0.00} ms; game median {7:0.00} p99 {8:0.00} max {9:0.00} ms; ratio median {10:0.00} p99 {11:0.00}",
                        level + 1, busy ? "busy" : "normal", bare.MeshCount, host.LastMeshDraws, bm, b99, bmax, lm, l99, lmax, lm / bm, l99 / b99));
                }
            }
            return 0;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>40 AI cars spread along the street and 150 coins, 60 on the player's track and 90 on the street.</summary>
    private static void MakeBusy(GameManager manager)
    {
        LevelManager level = manager.Level;
        VertexPath street = level.aiPath.path;
        for (int i = 0; i < 40; i++)
        {
            manager.SpawnAIVehicle();
            level.LastSpawned!.GetComponent<AICar>()!.distanceTravelled += street.length * i / 40;
        }
        VertexPath playerTrack = level.playerPath.path;
        for (int i = 0; i < 150; i++)
        {
            bool onTrack = i < 60;
            VertexPath track = onTrack ? playerTrack : street;
            int k = onTrack ? i : i - 60, n = onTrack ? 60 : 90;
            Vector3 p = track.GetPointAtDistance(track.length * (k + 0.5f) / n) + new Vector3(0, 0.35f, 0);
            manager.coinTemplate.Spawn(p, Quaternion.Identity, level.coinStorePos);
        }
    }

    private static (double median, double p99, double max) Stats(List<double> times)
    {
        var sorted = new List<double>(times);
        sorted.Sort();
        return (sorted[sorted.Count / 2], sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)], sorted[^1]);
    }
}
