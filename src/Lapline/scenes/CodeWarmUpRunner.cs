using Lapline.Engine;

namespace Lapline.Scenes;

/// <summary>
/// On the loading screen: compiles the game's code ahead, one <see cref="CodeWarmUp"/> step a frame while the bar fills,
/// so that the first restart of an attempt does not compile it inside its frame. Whatever is left when the game scene
/// takes over compiles on its first call.
/// </summary>
internal sealed class CodeWarmUpRunner : Component
{
    private IEnumerator<int>? steps;

    /// <summary>Whether every step has run (tests read it).</summary>
    public bool Done { get; private set; }

    protected override void OnUpdate()
    {
        if (Done)
        {
            return;
        }
        if (steps is null)
        {
            if (FrameLoop.Current is not { } loop)
            {
                return;
            }
            steps = CodeWarmUp.Steps(CodeWarmUp.AssembliesFor(loop, typeof(CodeWarmUpRunner).Assembly)).GetEnumerator();
        }
        if (!steps.MoveNext())
        {
            Done = true;
            steps.Dispose();
            steps = null;
        }
    }
}
