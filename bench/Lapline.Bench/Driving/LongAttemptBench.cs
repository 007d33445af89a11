using System.Diagnostics;
using Lapline.Driving;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Flow;

namespace Lapline.Bench.Driving;

/// <summary>
/// One attempt played for a long stretch of simulated time (30 minutes by default), headless, on the busy third level of
/// <see cref="AttemptBench"/>: 40 AI cars, the player flat out under the shield's protection, the coin spawner dropping
/// coins that the player takes and the coin store piles up. Prints, for each block of 5 simulated minutes, the logic
/// frame's median, 99th percentile and slowest, the bytes allocated a frame, the collections of each generation, the
/// longest collection pause, the coins in the store and the AI cars (one more joins every few laps, as in play); then
/// how the allocation after the first minute splits between frames that built pooled copies (new coins and AI cars
/// prewarmed for later spawns) and the others, and the heap's growth over the attempt.
/// </summary>
internal static class LongAttemptBench
{
    private const int FramesPerMinute = 60 * 60;

    public static void Run(double minutes)
    {
        var b = new AttemptBench();
        b.Setup();
        // As the game has by the time an attempt starts: its loading screen compiled the code ahead. Tiered compilation is
        // off, so a method first called late in the attempt (the pile's put-back, a roster car's first arrival) would
        // otherwise be compiled in the middle of a frame.
        foreach (int _ in CodeWarmUp.Steps(CodeWarmUp.AssembliesFor(b.host.Loop, typeof(Lapline.Scenes.GameScenes).Assembly)))
        {
        }
        CoinStore store = b.manager.Level.coinStorePos.sceneObject.GetComponent<CoinStore>()!;
        CollisionCheck sensor = b.manager.PlayerCollision;
        int frames = Math.Max(1, (int)(minutes * FramesPerMinute));
        int block = Math.Min(frames, 5 * FramesPerMinute);
        var times = new double[block];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heapStart = GC.GetTotalMemory(true);
        int settledStart = store.SettledCount;
        Console.WriteLine($"long attempt on level 3, {AttemptBench.AICars} AI cars, {minutes:0.##} simulated minutes ({frames} frames); {settledStart} coins in the store at the start, heap {heapStart / 1048576.0:F2} MB");
        Console.WriteLine("  minutes      median ms  p99 ms  max ms  B/frame  gen0 gen1 gen2  longest pause ms  store coins  AI cars");
        int done = 0;
        int gen2InPlay = 0;
        TemplateInstancePools pools = b.host.Scene.InstancePools;
        long buildBytes = 0, otherBytes = 0;
        int buildFrames = 0, otherFrames = 0, otherAllocating = 0, builtStart = pools.Built;
        while (done < frames)
        {
            int n = Math.Min(block, frames - done);
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long bytes = 0;
            double longestPause = 0;
            for (int i = 0; i < n; i++)
            {
                // The shield ends after a while when it was raised by the bar; the bench keeps the car protected.
                sensor.isShieldOn = true;
                TimeSpan pauseBefore = GC.GetTotalPauseDuration();
                int built = pools.Built;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                b.host.RunFrame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                if (done + i >= FramesPerMinute)
                {
                    if (pools.Built != built)
                    {
                        buildFrames++;
                        buildBytes += allocated;
                    }
                    else
                    {
                        otherFrames++;
                        otherBytes += allocated;
                        otherAllocating += allocated > 0 ? 1 : 0;
                    }
                }
                longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds);
            }
            Array.Sort(times, 0, n);
            int c2 = GC.CollectionCount(2) - g2;
            gen2InPlay += c2;
            Console.WriteLine($"  {done / (double)FramesPerMinute,5:F1}-{(done + n) / (double)FramesPerMinute,-5:F1}  {times[n / 2],9:F3}  {times[Math.Min(n - 1, (int)(n * 0.99))],6:F3}  {times[n - 1],6:F3}  {bytes / (double)n,7:F1}  {GC.CollectionCount(0) - g0,4} {GC.CollectionCount(1) - g1,4} {c2,4}  {longestPause,16:F2}  {store.SettledCount,11}  {b.manager.Level.aiParent.childCount,7}");
            done += n;
        }
        long heapEnd = GC.GetTotalMemory(true);
        Console.WriteLine($"  after minute 1: {buildFrames} frames built pooled instances ({pools.Built - builtStart} in the attempt), {buildBytes / Math.Max(1.0, buildFrames):F0} B each on average; the other {otherFrames} frames {otherBytes / Math.Max(1.0, otherFrames):F1} B a frame, {otherAllocating} of them allocating");
        Console.WriteLine($"  state {StateManager.Instance.state.State}, {sensor.lapCount} laps, {store.SettledCount - settledStart} coins settled in the attempt ({store.SettledCount} in the store, {store.SettlingCount} still falling)");
        Console.WriteLine($"  gen2 collections during play: {gen2InPlay}; heap {heapStart / 1048576.0:F2} -> {heapEnd / 1048576.0:F2} MB (growth {(heapEnd - heapStart) / 1048576.0:F2} MB)");
    }
}
