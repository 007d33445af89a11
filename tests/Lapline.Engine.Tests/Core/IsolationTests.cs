/*
 * Checks that an exception thrown in one component's hook costs only that call, leaving its later
 * hooks and the other components running. Each test puts a failing component and a plain Counter
 * on separate objects, runs frames in a headless host and compares the update counts with the
 * captured log lines. The capture is opened before the scene loads, because OnCreate can already
 * fail during loading.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

public class IsolationTests
{
    private sealed class Faulty : Component
    {
        public int updates;

        protected override void OnCreate() => throw new InvalidOperationException("bad data");

        protected override void OnUpdate()
        {
            // Counted before the throw, so the number shows how often the hook was entered, not
            // how often it finished.
            updates++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Component
    {
        public int updates;

        protected override void OnUpdate() => updates++;
    }

    [Fact]
    public void AThrowingHookLosesOnlyThatCallAndLogsOneLine()
    {
        using LogCapture lines = Log.Capture();
        Faulty? f = null;
        Counter? c = null;
        HeadlessHost host = OneSceneHost.Load(scene =>
        {
            var a = new SceneObject("broken");
            f = a.AddComponent<Faulty>();
            var b = new SceneObject("fine");
            c = b.AddComponent<Counter>();
            scene.Add(a);
            scene.Add(b);
        });
        Assert.Single(lines);
        Assert.Contains("InvalidOperationException in Faulty.OnCreate on 'broken': bad data", lines[0]);

        host.RunFrames(3);
        Assert.Equal(3, f!.updates);
        Assert.Equal(3, c!.updates);
        // The same throw in the next frames is counted, not written again (RepeatedFaultTests).
        Assert.Equal(2, lines.Count);
        Assert.Contains("Faulty.OnUpdate on 'broken': boom", lines[1]);
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnEnable")]
    [InlineData("OnStart")]
    [InlineData("OnUpdate")]
    [InlineData("OnLateUpdate")]
    [InlineData("OnFixedStep")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroyed")]
    public void EachHookThatThrowsWritesOneLineNamingItAndEveryLaterHookStillRuns(string hook)
    {
        using LogCapture lines = Log.Capture();
        FailsOnce? f = null;
        Counter? c = null;
        HeadlessHost host = OneSceneHost.Load(scene =>
        {
            var a = new SceneObject("broken");
            f = a.AddComponent<FailsOnce>();
            // Set before the object joins the scene, so that the OnCreate case is already armed
            // when that hook runs.
            f.failIn = hook;
            var b = new SceneObject("fine");
            c = b.AddComponent<Counter>();
            scene.Add(a);
            scene.Add(b);
        });
        host.RunFrames(3);
        // Destroying the object and running one more frame brings on OnDisable and OnDestroyed,
        // which the first three frames do not reach.
        SceneObject.Destroy(f!.sceneObject);
        host.RunFrame();

        Assert.Equal(f.ExpectedLine, Assert.Single(lines));
        Assert.Equal(4, c!.updates);
        foreach (string h in new[] { "OnCreate", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedStep", "OnDisable", "OnDestroyed" })
        {
            Assert.Contains(h, f.received);
        }
        // Three frames and the one after Destroy make four, so the object still gets its update in
        // the frame that removes it.
        Assert.Equal(4, f.received.Count(h => h == "OnUpdate"));
    }
}
