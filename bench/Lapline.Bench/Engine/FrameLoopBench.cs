using BenchmarkDotNet.Attributes;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Bench.Engine;

/// <summary>Frame dispatch cost: 1000 objects, each with one per-frame component, stepped by the headless host.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost host = null!;

    // The benchmark's game, bound on the benchmark thread from the set-up to the clean-up.
    private LoopScope bound;

    private sealed class Spinner : Component
    {
        public float angle;

        protected override void OnUpdate() => angle += Time.deltaTime;
    }

    [GlobalCleanup]
    public void Cleanup() => bound.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "bench", s =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = new SceneObject("o" + i);
                o.AddComponent<Spinner>();
                s.Add(o);
            }
        }));
        host.Load(0);
        host.RunFrames(10);
    }

    [Benchmark]
    public void OneFrame() => host.RunFrame();

    /// <summary>Bytes allocated per frame over 1000 steady frames, by the GC's own counter.</summary>
    public static double AllocatedBytesPerFrame()
    {
        var b = new FrameLoopBench();
        b.Setup();
        b.host.RunFrames(1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.host.RunFrames(1000);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
    }
}
