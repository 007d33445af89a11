/*
 * Follows one routine, made with MakeRoutine before its owner is in a scene, through waiting,
 * running, ending and restarting. The body counts its own steps and resets, which shows how often
 * the scheduler really advanced it.
 */
using System.Collections;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

public class RoutineMadeAheadTests
{
    /// <summary>Counts its frames up to three, then ends; starts over when reset.</summary>
    private sealed class ThreeFrames : IEnumerator
    {
        public int steps;
        public int resets;

        public object? Current => null;

        /// <summary>
        /// True for calls one to three and false on the fourth, so a body that has ended shows 4
        /// steps.
        /// </summary>
        public bool MoveNext() => ++steps <= 3;

        public void Reset()
        {
            steps = 0;
            resets++;
        }
    }

    [Fact]
    public void ARoutineMadeAheadRunsOnlyOnceStartedAndAgainFromTheStartOnceEnded()
    {
        var owner = new SceneObject("owner");
        Component c = owner.AddComponent<Recorder>();
        ((Recorder)c).journal = new List<string>();
        var body = new ThreeFrames();
        Routine r = c.MakeRoutine(body);
        HeadlessHost host = OneSceneHost.Load(s => s.Add(owner));
        host.RunFrames(3);
        Assert.Equal(0, body.steps);

        Assert.Same(r, c.StartRoutine(r));
        // The first step is taken inside StartRoutine, before any frame.
        Assert.Equal(1, body.steps);
        Assert.Throws<InvalidOperationException>(() => c.StartRoutine(r));
        host.RunFrames(5);
        Assert.True(r.IsDone);
        Assert.Equal(4, body.steps);
        // Ending does not rewind the body; the reset comes with the next start.
        Assert.Equal(0, body.resets);

        // Stopped and started again before the scheduler let go of it: one step a frame, not two.
        c.StartRoutine(r);
        r.Stop();
        c.StartRoutine(r);
        Assert.Equal(2, body.resets);
        host.RunFrame();
        // One step from the restart and one from the frame. It would be 3 if the stopped run were
        // still being advanced.
        Assert.Equal(2, body.steps);
        host.RunFrames(5);
        Assert.True(r.IsDone);
        Assert.Equal(4, body.steps);
    }
}
