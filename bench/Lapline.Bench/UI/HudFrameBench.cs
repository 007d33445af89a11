using BenchmarkDotNet.Attributes;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.Scenes;
using Lapline.UI;

namespace Lapline.Bench.UI;

/// <summary>
/// A headless frame of the game scene's HUD, settings and sounds during an attempt (the level started, the driving
/// controls up), with and without the frame-time overlay, and while a burst of twenty coins flies to the counter.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBench
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool overlay;

    [GlobalSetup]
    public void Setup() => host = Playing(overlay);

    [Benchmark]
    public void OneFrame() => host.RunFrame();

    internal static HeadlessHost Playing(bool overlay)
    {
        var host = new HeadlessHost();
        host.Register(new SceneDefinition(1, "Game", scene =>
        {
            var sm = new SceneObject("StateManager");
            sm.AddComponent<StateManager>();
            scene.Add(sm);
            var helper = new SceneObject("HelperClass");
            helper.AddComponent<HelperClass>();
            scene.Add(helper);
            HudBuilder.BuildHud(scene, new SceneObject("GameManager").AddComponent<GameManager>());
            HudBuilder.BuildAudio(scene);
        }));
        host.Load(1);
        host.RunFrame();
        using (host.Loop.Enter())
        {
            host.Scene.FindObject("StartButton")!.GetComponent<UIButton>()!.Click();
            host.Scene.FindObject("FPSDisplay")!.SetActive(overlay);
        }
        host.RunFrames(120);
        return host;
    }

    /// <summary>Bytes allocated per frame over 1000 steady frames, by the GC's own counter.</summary>
    public static double AllocatedBytesPerFrame(bool overlay)
    {
        HeadlessHost host = Playing(overlay);
        host.RunFrames(1000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1000);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
    }

    /// <summary>Bytes allocated per frame while twenty coins fly (after the burst has started).</summary>
    public static double AllocatedBytesPerBurstFrame()
    {
        HeadlessHost host = Playing(overlay: false);
        using LoopScope bound = host.Loop.Enter();
        GemAnimeStart gem = host.Scene.FindComponent<GemAnimeStart>()!;
        gem.StartCollectAnime();
        host.RunFrames(60);
        gem.StartCollectAnime();
        host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(40);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 40.0;
    }
}
