using BenchmarkDotNet.Attributes;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.Bench;

/// <summary>The per-frame UI work that needs no window: walking the HUD (as drawing and hit tests do) and the GUI pass.</summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private HeadlessHost host = null!;

    // The benchmark's game, bound on the benchmark thread from the set-up to the clean-up.
    private LoopScope bound;

    [GlobalCleanup]
    public void Cleanup() => bound.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        bound = host.Loop.Enter();
        GameScenes.RegisterAll(host.Loop);
        host.Load(GameScenes.Game);
        host.RunFrames(3);
    }

    [Benchmark]
    public int WalkHud()
    {
        var v = new CountVisitor();
        UITree.Walk(host.Scene, 540, 960, ref v);
        return v.count;
    }

    [Benchmark]
    public int GuiPass() => GUI.RunPass(host.Scene).Count;

    [Benchmark]
    public void HeadlessFrame() => host.RunFrame();

    private struct CountVisitor : IUIVisitor
    {
        public int count;

        public void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale) => count++;
    }
}
