using System.Diagnostics;
using System.Globalization;
using Lapline.Driving;
using Lapline.Engine;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Bench.Driving;

/// <summary>
/// Plays the real game scene headless, attempt after attempt on every level, with three players: one that holds gas
/// throughout, one that never touches a pedal, and the look-ahead <see cref="AutoPilot"/> that times the crossings. Each
/// attempt is a fresh scene with the first car and its own random seed, started as the start control does and played
/// at 60 frames a second until the crash or a cap. Prints laps per attempt (median, lowest, highest, first-lap deaths),
/// time per attempt, coins per attempt and the attempts that raised a shield.
/// </summary>
public static class PlayabilityReport
{
    public enum Policy
    {
        AlwaysGas,
        NoPedals,
        LookAhead,
    }

    /// <summary>An attempt that survives this long is stopped and counted with the laps it had.</summary>
    public const float CapSeconds = 300f;

    public readonly record struct Attempt(int laps, float seconds, int coins, bool shielded, bool capped);

    public static void Run(string[] args)
    {
        int attempts = 24;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--attempts")
            {
                attempts = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }
        long t0 = Stopwatch.GetTimestamp();
        // The levels, cars and sounds are worked out once, here, before the attempts share them across threads.
        _ = new HeadlessHost();
        foreach (float _ in GameScene.Prepare())
        {
        }
        Console.WriteLine($"Playability: {attempts} attempts per level and player, first car, 60 fps, cap {CapSeconds:F0} s an attempt");
        Console.WriteLine();
        Console.WriteLine("| level | player | laps median | laps min..max | died before lap 1 | s per attempt (median) | coins per attempt (median) | attempts with a shield |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|");
        for (int level = 0; level < Levels.Count; level++)
        {
            foreach (Policy policy in Enum.GetValues<Policy>())
            {
                var results = new Attempt[attempts];
                Parallel.For(0, attempts, i => results[i] = Play(level, policy, seed: 1000 * level + i));
                Console.WriteLine(Row(level, policy, results));
            }
        }
        Console.WriteLine();
        Console.WriteLine($"({Stopwatch.GetElapsedTime(t0).TotalSeconds:F0} s of computing)");
    }

    /// <summary>One attempt on a fresh host of its own (so attempts may run side by side on several threads).</summary>
    public static Attempt Play(int level, Policy policy, int seed)
    {
        var host = new HeadlessHost();
        host.Register(GameScene.Definition());
        RandomGen.Seed(seed);
        PrefCrypt.SetInt(SaveKeys.CarIndex, 0);
        PrefCrypt.SetInt(SaveKeys.LevelIndex, level);
        // Past the first attempts, so the first-attempt hints do not change anything.
        PrefCrypt.SetInt(SaveKeys.Coin, 0);
        PrefCrypt.SetInt(SaveKeys.HighScore, 0);
        PrefCrypt.SetInt(SaveKeys.DistanceInMeter, 0);
        PrefCrypt.SetInt(SaveKeys.LevelAttempt, 10);
        host.Load(GameScene.BuildIndex);
        host.RunFrames(2);
        GameManager gm = host.Scene.FindComponent<GameManager>()!;
        UIManager ui = gm.uIManager;
        ui.LevelStart();
        ui.LevelStarted();
        PlayCarInput input = gm.GetComponent<PlayCarInput>()!;
        ShieldBar shield = gm.GetComponent<ShieldBar>()!;
        switch (policy)
        {
            case Policy.AlwaysGas:
                input.GasOn();
                break;
            case Policy.LookAhead:
                gm.GetComponent<AutoPilot>()!.driving = true;
                break;
        }
        int frames = 0, cap = (int)(CapSeconds * 60);
        bool shielded = false;
        while (StateManager.Instance.state.State != States.LevelFailed && frames < cap)
        {
            host.RunFrame();
            frames++;
            shielded |= shield.shieldUp;
        }
        return new Attempt(gm.PlayerCollision.lapCount, frames / 60f, ui.CollectedCoins, shielded, frames >= cap);
    }

    private static string Row(int level, Policy policy, Attempt[] a)
    {
        int[] laps = new int[a.Length];
        float[] secs = new float[a.Length];
        int[] coins = new int[a.Length];
        int early = 0, shielded = 0, capped = 0;
        for (int i = 0; i < a.Length; i++)
        {
            laps[i] = a[i].laps;
            secs[i] = a[i].seconds;
            coins[i] = a[i].coins;
            early += a[i].laps == 0 && !a[i].capped ? 1 : 0;
            shielded += a[i].shielded ? 1 : 0;
            capped += a[i].capped ? 1 : 0;
        }
        Array.Sort(laps);
        Array.Sort(secs);
        Array.Sort(coins);
        string name = policy switch
        {
            Policy.AlwaysGas => "always gas",
            Policy.NoPedals => "no pedals",
            _ => "look-ahead",
        };
        string cappedNote = capped > 0 ? $" ({capped} reached the cap)" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"| {level + 1} | {name} | {Median(laps)} | {laps[0]}..{laps[^1]}{cappedNote} | {early} | {Median(secs):F1} | {Median(coins)} | {shielded} |");
    }

    private static float Median(int[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;

    private static float Median(float[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
}
