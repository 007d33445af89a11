using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lapline.Driving;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.Storage;
using Lapline.TestSupport;

namespace Lapline.Bench.Driving;

/// <summary>
/// A headless attempt on the third level, busy: 40 AI cars spread along the street, 150 coins spinning on the two
/// tracks, the player flat out (kept safe by the shield's protection) collecting its coins and what the coin spawner drops. One frame is the game's whole logic:
/// input, physics steps, set-ups, updates, routines, tweens, the camera.
/// </summary>
[MemoryDiagnoser]
public class AttemptBench
{
    public const int AICars = 40;
    public const int Coins = 150;
    public const int CoinsOnTrack = 60;

    private const float StreetCoinSpacing = 1.2f;

    /// <summary>Coins placed at the start: the first <see cref="CoinsOnTrack"/> on the player's track, the rest on the street.</summary>
    public int coinCount = Coins;

    internal HeadlessHost host = null!;

    // The benchmark's game, bound on the benchmark thread from the set-up to the clean-up.
    private LoopScope bound;
    internal GameManager manager = null!;

    [GlobalCleanup]
    public void Cleanup() => bound.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        bound = host.Loop.Enter();
        host.Register(GameScene.Definition());
        PrefCrypt.SetInt("CarIndex", 0);
        PrefCrypt.SetInt("LevelIndex", 2);
        host.Load(GameScene.BuildIndex);
        host.RunFrames(2);
        manager = host.Scene.FindComponent<GameManager>()!;
        StateManager.Instance.state.ChangeState(States.LevelStarted);
        manager.PlayerCollision.isShieldOn = true;
        manager.GetComponent<PlayCarInput>()!.GasOn();

        BusyStreet.SpreadAICars(manager, AICars);
        LevelManager level = manager.Level;
        VertexPath street = level.aiPath.path;
        // 60 coins on the player's track (taken on the first lap, then piled in the store) and 90 on the street's lanes,
        // where the traffic drives through them. No two touch: once the street is full (a coin every 1.2 units), more
        // coins go in rows beside it, 0.9 apart, so that a large count measures many coins, not coins piled on coins.
        VertexPath playerTrack = level.playerPath.path;
        int onPlayerTrack = Math.Min(CoinsOnTrack, coinCount);
        int onStreet = coinCount - onPlayerTrack;
        int rows = Math.Max(1, (int)Math.Ceiling(onStreet / Math.Floor(street.length / StreetCoinSpacing)));
        for (int i = 0; i < coinCount; i++)
        {
            bool onTrack = i < onPlayerTrack;
            VertexPath track = onTrack ? playerTrack : street;
            int k = onTrack ? i : i - onPlayerTrack, n = onTrack ? onPlayerTrack : onStreet;
            int row = onTrack ? 0 : k % rows, slot = onTrack ? k : k / rows;
            int inRow = onTrack ? n : (n - row + rows - 1) / rows;
            float d = track.length * (slot + 0.5f) / inRow;
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, track.GetDirectionAtDistance(d)));
            float offset = (row + 1) / 2 * (row % 2 == 1 ? 0.9f : -0.9f);
            Vector3 p = track.GetPointAtDistance(d) + side * offset + new Vector3(0, 0.35f, 0);
            manager.coinTemplate.Spawn(p, Quaternion.Identity, level.coinStorePos);
        }
        host.RunFrames(600);
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    /// <summary>Frame times (median, 99th percentile, mean) and allocations over <paramref name="frames"/> steady frames.</summary>
    /// <remarks>With more than 150 coins the street's coins lie closer than their size, overlapping one another.</remarks>
    public static void Report(int frames = 3000, int coins = Coins)
    {
        var b = new AttemptBench { coinCount = coins };
        b.Setup();
        var times = new double[frames];
        var bytes = new long[frames];
        int withAllocation = 0, slow = 0, slowWithGc = 0;
        long total = 0;
        var split = new FrameKindSplit(b.manager);
        for (int i = 0; i < frames; i++)
        {
            split.Before();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            b.host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (times[i] > 2.0)
            {
                slow++;
                slowWithGc += GC.CollectionCount(0) != collections ? 1 : 0;
            }
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes[i];
            split.After(bytes[i]);
            if (bytes[i] > 0)
            {
                withAllocation++;
            }
        }
        Array.Sort(times);
        double mean = 0;
        foreach (double t in times)
        {
            mean += t;
        }
        mean /= frames;
        CollisionCheck sensor = b.manager.PlayerCollision;
        Console.WriteLine($"attempt on level 3, {AICars} AI cars, {coins} coins, {frames} frames ({frames / 60f:F0} s of play, {sensor.lapCount} laps, state {StateManager.Instance.state.State}):");
        Console.WriteLine($"  logic per frame: median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, mean {mean:F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"  allocated: {total / (double)frames:F1} B/frame on average; {frames - withAllocation} of {frames} frames allocated nothing");
        split.Print();
        Console.WriteLine($"  frames over 2 ms: {slow}, {slowWithGc} of them with a garbage collection");
        Console.WriteLine($"  coins in the scene: {b.host.Scene.FindComponents<CoinCollectCheck>().Count}, AI cars: {b.manager.Level.aiParent.childCount}");
    }
}
