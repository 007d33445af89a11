
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Scenes;

/// <summary>
/// On the loading screen: compiles the game's code ahead, one <see cref="CodeWarmUp"/> step a frame while the bar fills,
/// then plays the game scene through once out of sight (<see cref="ScenePrewarm"/>: built, reloaded and torn down in
/// a loop of its own, one step a frame), so that the first restart of an attempt compiles nothing inside its frame.
/// Whatever is left when the game scene takes over compiles on its first call.
/// </summary>
internal sealed class CodeWarmUpRunner : Component
{
    private IEnumerator<int>? steps;
    private ScenePrewarm? prewarm;
    private bool compiled;

    /// <summary>Whether every step has run (tests read it).</summary>
    public bool Done { get; private set; }

    /// <summary>The prewarm of the game scene, once the compiling is done (tests read it).</summary>
    internal ScenePrewarm? Prewarm => prewarm;

    protected override void OnUpdate()
    {
        if (Done)
        {
            return;
        }
        FrameLoop loop = sceneObject.scene!.Loop;
        if (!compiled)
        {
            steps ??= CodeWarmUp.Steps(CodeWarmUp.AssembliesFor(loop, typeof(CodeWarmUpRunner).Assembly)).GetEnumerator();
            if (steps.MoveNext())
            {
                return;
            }
            compiled = true;
            steps.Dispose();
            steps = null;
            return;
        }
        prewarm ??= new ScenePrewarm(loop, GameScenes.Game);
        if (!prewarm.Step())
        {
            Done = true;
        }
    }
}
