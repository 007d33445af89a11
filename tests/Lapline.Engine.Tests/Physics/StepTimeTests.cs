using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Physics;

/// <summary>What a physics-step hook moves by is what the world steps by, at every time scale.</summary>
public class StepTimeTests
{
    private sealed class StepClock : Component
    {
        public double summed;
        public int steps;

        protected override void OnFixedStep()
        {
            summed += Time.deltaTime;
            steps++;
        }
    }

    // Ten real seconds at 60 frames a second. The time scale sets how many steps run; each step is a whole 0.02 s of
    // the world, so the step hooks see the simulated time, which is the scaled time less what waits in the accumulator.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void StepHooksSeeTheStepTheWorldTakesAndSumToTheSimulatedTime(float timeScale)
    {
        StepClock clock = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("clock");
            clock = o.AddComponent<StepClock>();
            s.Add(o);
        });
        host.TimeScale = timeScale;
        host.RunFor(10f);

        double simulated = host.Loop.FixedStepCount * Time.fixedDeltaTime;
        Assert.Equal(host.Loop.FixedStepCount, clock.steps);
        Assert.Equal(simulated, clock.summed, 4);
        Assert.InRange(simulated, 10.0 * timeScale - Time.fixedDeltaTime, 10.0 * timeScale + 1e-4);
    }
}
