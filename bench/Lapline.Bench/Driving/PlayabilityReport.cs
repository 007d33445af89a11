using System.Diagnostics;
using System.Globalization;
using Lapline.Driving;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Bench.Driving;

/// <summary>
/// Plays the real game scene headless, attempt after attempt on every level, with four players: one that holds gas
/// throughout, one that never touches a pedal, the look-ahead <see cref="AutoPilot"/> that times the crossings, and a
/// reacting player that sees only what the screen shows: it holds gas, brakes a quarter second after a crossing marker
/// lights and goes back to gas a quarter second after the last one has gone out. Each
/// attempt is a fresh scene with the first car and its own random seed, started as the start control does and played
/// at 60 frames a second until the crash or a cap. Prints laps per attempt (median, lowest, highest, first-lap deaths),
/// time per attempt, coins per attempt, the attempts that raised a shield, distance per attempt and, from the rates over
/// all the attempts' driving, the minutes of driving to the first car's 200 coins and to the next level's 10000 units.
/// </summary>
public static class PlayabilityReport
{
    public enum Policy
    {
        AlwaysGas,
        NoPedals,
        LookAhead,
        Reacting,
    }

    /// <summary>Frames the reacting player takes to press or let go after the marker changes: a quarter second at 60 fps.</summary>
    public const int ReactionFrames = 15;

    /// <summary>An attempt that survives this long is stopped and counted with the laps it had.</summary>
    public const float CapSeconds = 600f;

    public readonly record struct Attempt(int laps, float seconds, int coins, bool shielded, bool capped, int coinsAt60, int coinsAt120, float distance);

    public static void Run(string[] args)
    {
        int attempts = 24, only = -1;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--attempts")
            {
                attempts = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--level")
            {
                only = int.Parse(args[i + 1], CultureInfo.InvariantCulture) - 1;
            }
        }
        long t0 = Stopwatch.GetTimestamp();
        // The levels, cars and sounds are worked out once, here, before the attempts share them across threads.
        using (new HeadlessHost().Loop.Enter())
        {
            foreach (float _ in GameScene.Prepare())
            {
            }
        }
        for (int level = 0; level < Levels.Count; level++)
        {
            Console.WriteLine(Layout(level));
        }
        Console.WriteLine();
        Console.WriteLine($"Playability: {attempts} attempts per level and player, first car, 60 fps, cap {CapSeconds:F0} s an attempt");
        Console.WriteLine();
        Console.WriteLine("| level | player | laps median | laps min..max | died before lap 1 | s per attempt (median) | coins per attempt (median) | coins by 1 min / 2 min (median) | attempts with a shield | distance per attempt (median) | min of driving to 200 coins / to 10000 units |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int level = 0; level < Levels.Count; level++)
        {
            if (only >= 0 && level != only)
            {
                continue;
            }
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
        using LoopScope bound = host.Loop.Enter();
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
        int at60 = -1, at120 = -1;
        CrossingWarning warning = host.Scene.FindComponent<CrossingWarning>()!;
        // What the screen showed over the last quarter second: the reacting player acts on the oldest of it.
        var seen = new bool[ReactionFrames];
        bool braking = false;
        if (policy == Policy.Reacting)
        {
            input.GasOn();
        }
        while (StateManager.Instance.state.State != States.LevelFailed && frames < cap)
        {
            if (policy == Policy.Reacting)
            {
                bool late = seen[frames % ReactionFrames];
                if (late != braking)
                {
                    braking = late;
                    if (braking)
                    {
                        input.BrakeOn();
                    }
                    else
                    {
                        input.BrakeOff();
                        input.GasOn();
                    }
                }
            }
            host.RunFrame();
            if (policy == Policy.Reacting)
            {
                seen[frames % ReactionFrames] = AnyMarkerLit(warning);
            }
            frames++;
            shielded |= shield.shieldUp;
            if (frames == 60 * 60)
            {
                at60 = ui.CollectedCoins;
            }
            else if (frames == 120 * 60)
            {
                at120 = ui.CollectedCoins;
            }
        }
        // An attempt that ended sooner had all its coins by then.
        at60 = at60 < 0 ? ui.CollectedCoins : at60;
        at120 = at120 < 0 ? ui.CollectedCoins : at120;
        return new Attempt(gm.PlayerCollision.lapCount, frames / 60f, ui.CollectedCoins, shielded, frames >= cap, at60, at120, gm.playerCar.distanceTravelled);
    }

    /// <summary>Whether the screen shows a lit crossing marker: the markers' own visible state, nothing of the traffic.</summary>
    private static bool AnyMarkerLit(CrossingWarning warning)
    {
        for (int i = 0; i < warning.markers.Count; i++)
        {
            if (warning.IsShown(i))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The level's tracks and crossings, as the report's reader needs them to make sense of its figures.</summary>
    public static string Layout(int level)
    {
        LevelGeometry g = Levels.Geometry(level);
        LevelLayout l = g.Layout;
        var sb = new System.Text.StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"level {level + 1}: lap {g.PlayerPath.length:F1}, street {g.AIPath.length:F1}, AI start at {l.aiStartPoint:F1}, cars joining at {string.Join('/', l.startJoins)} s and one more every {l.lapsPerCar} laps, speeds {string.Join('/', l.speeds)}; crossings (lap distance, street distance):");
        float vMin = float.MaxValue, vMax = 0f;
        foreach (float v in l.speeds)
        {
            vMin = MathF.Min(vMin, v);
            vMax = MathF.Max(vMax, v);
        }
        foreach (RoadMesh.Crossing c in g.Crossings)
        {
            // The first car joins at the start point at the first join time; its own times at this crossing, fastest to slowest,
            // against the time a first car held at full gas reaches it (from 5 units/s, 10 units/s² up to 10).
            float ahead = ((c.distanceOnB - l.aiStartPoint) % g.AIPath.length + g.AIPath.length) % g.AIPath.length;
            float lap = c.distanceOnA - 8f;
            float gas = lap <= 3.75f ? lap / 7.5f : 0.5f + (lap - 3.75f) / 10f;
            float join = l.startJoins[0];
            sb.Append(CultureInfo.InvariantCulture, $" ({c.distanceOnA:F1}, {c.distanceOnB:F1}: first car at {join + ahead / vMax:F1}..{join + ahead / vMin:F1} s, full gas at {gas:F1} s)");
        }
        return sb.ToString();
    }

    private static string Row(int level, Policy policy, Attempt[] a)
    {
        int[] laps = new int[a.Length];
        float[] secs = new float[a.Length];
        int[] coins = new int[a.Length];
        int[] at60 = new int[a.Length];
        int[] at120 = new int[a.Length];
        float[] distance = new float[a.Length];
        int early = 0, shielded = 0, capped = 0;
        // Rates over all the attempts' driving time: what a player earns a minute, however long the attempts.
        double allSeconds = 0, allCoins = 0, allDistance = 0;
        for (int i = 0; i < a.Length; i++)
        {
            distance[i] = a[i].distance;
            allSeconds += a[i].seconds;
            allCoins += a[i].coins;
            allDistance += a[i].distance;
            laps[i] = a[i].laps;
            secs[i] = a[i].seconds;
            coins[i] = a[i].coins;
            at60[i] = a[i].coinsAt60;
            at120[i] = a[i].coinsAt120;
            early += a[i].laps == 0 && !a[i].capped ? 1 : 0;
            shielded += a[i].shielded ? 1 : 0;
            capped += a[i].capped ? 1 : 0;
        }
        Array.Sort(laps);
        Array.Sort(secs);
        Array.Sort(coins);
        Array.Sort(at60);
        Array.Sort(at120);
        Array.Sort(distance);
        double toCar = allCoins > 0 ? 200 * allSeconds / allCoins / 60 : double.PositiveInfinity;
        double toLevel = allDistance > 0 ? 10000 * allSeconds / allDistance / 60 : double.PositiveInfinity;
        string name = policy switch
        {
            Policy.AlwaysGas => "always gas",
            Policy.NoPedals => "no pedals",
            Policy.Reacting => "reacting",
            _ => "look-ahead",
        };
        string cappedNote = capped > 0 ? $" ({capped} reached the cap)" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"| {level + 1} | {name} | {Median(laps)} | {laps[0]}..{laps[^1]}{cappedNote} | {early} | {Median(secs):F1} | {Median(coins)} | {Median(at60)} / {Median(at120)} | {shielded} | {Median(distance):F0} | {toCar:F1} / {toLevel:F1} |");
    }

    private static float Median(int[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;

    private static float Median(float[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
}
