using System.Diagnostics;
using System.Globalization;
using Lapline.Engine.Hosting;
using Lapline.Scenes;

namespace Lapline.Bench;

/// <summary>
/// What the loading screen does while its bar fills, step by step as its frames would: the game scene prepared (the
/// background load, done long before the rest), the code compiled ahead, then the game scene prewarmed out of sight.
/// Prints the slowest step of each, which is what a loading-screen frame adds to its own drawing.
/// </summary>
internal static class LoadingScreenWarmUp
{
    public static void Run(FrameLoop loop)
    {
        foreach (float _ in GameScene.Prepare())
        {
        }
        var sw = new Stopwatch();
        double slowestCompile = 0, slowestPrewarm = 0;
        int compileSteps = 0, prewarmSteps = 0;
        using (IEnumerator<int> compile = CodeWarmUp.Steps(CodeWarmUp.AssembliesFor(loop, typeof(GameScenes).Assembly)).GetEnumerator())
        {
            for (sw.Restart(); compile.MoveNext(); sw.Restart())
            {
                slowestCompile = Math.Max(slowestCompile, sw.Elapsed.TotalMilliseconds);
                compileSteps++;
            }
        }
        var prewarm = new ScenePrewarm(loop, GameScenes.Game);
        bool more = true;
        while (more)
        {
            sw.Restart();
            more = prewarm.Step();
            slowestPrewarm = Math.Max(slowestPrewarm, sw.Elapsed.TotalMilliseconds);
            prewarmSteps++;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "loading-screen warm-up: {0} compile steps, slowest {1:0.00} ms; {2} scene prewarm steps, slowest {3:0.00} ms",
            compileSteps, slowestCompile, prewarmSteps, slowestPrewarm));
    }
}
