/*
 * Checks delayed calls, routine waits and fixed steps against a clock that moves only when the
 * test says so. Setup loads one scene holding a probe whose counters show when a call or a wait
 * came due. Tests then run an exact number of frames, stopping one short of the due frame to show
 * that nothing fires early.
 */
using System.Collections;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Probe : Component
    {
        public int calls;
        public int fired;

        public void Later() => calls++;

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitRealSeconds(s);
            fired++;
        }

        public IEnumerator WaitGame(float s)
        {
            yield return new WaitSeconds(s);
            fired++;
        }
    }

    private static (HeadlessHost host, Probe probe) Setup(float frameTime = 0.1f)
    {
        Probe? p = null;
        HeadlessHost host = OneSceneHost.Load(scene =>
        {
            var o = new SceneObject("probe");
            p = o.AddComponent<Probe>();
            scene.Add(o);
        }, frameTime);
        // The tuple keeps the probe made by the first load, so a test that reloads the scene goes
        // on watching the old object.
        return (host, p!);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 3)]   // due exactly on a frame: fires on that frame, not one late
    [InlineData(0.1f, 0.25f, 3)]  // between frames: the first frame after
    [InlineData(1f / 60f, 1f, 60)]
    public void DelayedCallByNameFiresOnceOnTheFirstFrameItIsDue(float frameTime, float delay, int dueFrame)
    {
        (HeadlessHost host, Probe probe) = Setup(frameTime);
        probe.Invoke(nameof(Probe.Later), delay);
        // For a delay of 0.25 at 0.1 a frame, two frames reach 0.2 and nothing fires; the third
        // reaches 0.3 and the call runs.
        host.RunFrames(dueFrame - 1);
        Assert.Equal(0, probe.calls);
        host.RunFrame();
        Assert.Equal(1, probe.calls);
        // Runs on for twice the delay, so a call that repeated would show up as a higher count.
        host.RunFrames(dueFrame * 2);
        Assert.Equal(1, probe.calls);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScaleAndGameTimeWaitsStop()
    {
        (HeadlessHost host, Probe probe) = Setup();
        host.TimeScale = 0;
        probe.StartRoutine(probe.WaitReal(1f));
        probe.StartRoutine(probe.WaitGame(1f));
        // At 0.1 a frame the real wait of 1 second ends on the tenth frame, even with game time
        // standing still.
        host.RunFrames(9);
        Assert.Equal(0, probe.fired);
        host.RunFrame();
        Assert.Equal(1, probe.fired);
        host.RunFrames(100);
        Assert.Equal(1, probe.fired);
        host.TimeScale = 1;
        // The game wait made no progress while the scale was 0, so it needs its full ten frames
        // now.
        host.RunFrames(10);
        Assert.Equal(2, probe.fired);
    }

    [Fact]
    public void TheRealClockCanMoveWithoutFrames()
    {
        (HeadlessHost host, Probe probe) = Setup();
        host.TimeScale = 0;
        probe.StartRoutine(probe.WaitReal(5f));
        host.AdvanceRealClock(5);
        // Moving the clock makes the wait due, but a routine resumes only when a frame runs.
        Assert.Equal(0, probe.fired);
        host.RunFrame();
        Assert.Equal(1, probe.fired);
    }

    [Fact]
    public void ReloadDropsPendingCallsAndRoutines()
    {
        (HeadlessHost host, Probe probe) = Setup();
        probe.Invoke(nameof(Probe.Later), 0.5f);
        probe.StartRoutine(probe.WaitReal(0.5f));
        using (host.Loop.Enter())
        {
            SceneManager.ReloadActive();
        }
        host.RunFrame();
        Assert.False(probe.IsAlive);
        host.RunFrames(20);
        Assert.Equal(0, probe.calls);
        Assert.Equal(0, probe.fired);
    }

    [Fact]
    public void FixedStepsRunFiftyTimesASecondAndCatchUpAtMostATenthOfASecond()
    {
        (HeadlessHost host, _) = Setup(1f / 60f);
        // Steps are compared as a difference, so any taken before this point do not matter.
        long before = host.Loop.FixedStepCount;
        host.RunFrames(60);
        Assert.Equal(50, host.Loop.FixedStepCount - before);
        before = host.Loop.FixedStepCount;
        // A frame of 2 seconds would need 100 steps of 0.02; the cap of 0.1 seconds allows 5.
        host.FrameTime = 2f;
        host.RunFrame();
        Assert.Equal(5, host.Loop.FixedStepCount - before);
    }
}
