using Lapline.Engine;

namespace Lapline.Engine.Tests.Core;

public class IsolationTests
{
    private sealed class Faulty : Component
    {
        public int updates;

        protected override void OnCreate() => throw new InvalidOperationException("bad data");

        protected override void OnUpdate()
        {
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
        HeadlessHost host = TestScenes.Host(scene =>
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
        Assert.Equal(4, lines.Count);
        Assert.Contains("Faulty.OnUpdate on 'broken': boom", lines[3]);
    }
}
