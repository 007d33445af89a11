using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

/// <summary>A component that fails the same way every frame must not write a line every frame.</summary>
public class RepeatedFaultTests
{
    /// <summary>Throws from every update; the message can be changed between frames.</summary>
    private sealed class AlwaysFails : Component
    {
        public string message = "boom";

        protected override void OnUpdate() => throw new InvalidOperationException(message);
    }

    // Quarter-second frames add up exactly, so "a second has passed" falls on a known frame.
    private static HeadlessHost Host(out AlwaysFails first, out AlwaysFails second)
    {
        AlwaysFails? a = null, b = null;
        HeadlessHost host = OneSceneHost.Load(scene =>
        {
            var one = new SceneObject("one");
            a = one.AddComponent<AlwaysFails>();
            var two = new SceneObject("two");
            b = two.AddComponent<AlwaysFails>();
            scene.Add(one);
            scene.Add(two);
        }, frameTime: 0.25f);
        first = a!;
        second = b!;
        return host;
    }

    [Fact]
    public void TheSameThrowEveryFrameGivesItsLineOnceThenACountAtMostOnceASecond()
    {
        using LogCapture lines = Log.Capture();
        HeadlessHost host = Host(out _, out AlwaysFails second);
        second.enabled = false;

        // Throws at 0.25 s (the line), 0.5, 0.75, 1.0 (counted), 1.25 (a second after the line: the count), ... 2.25.
        host.RunFrames(9);

        Assert.Equal(new[]
        {
            "error: InvalidOperationException in AlwaysFails.OnUpdate on 'one': boom",
            "error: InvalidOperationException in AlwaysFails.OnUpdate on 'one': boom (again 4 times in 1.0 s)",
            "error: InvalidOperationException in AlwaysFails.OnUpdate on 'one': boom (again 4 times in 1.0 s)",
        }, lines);
    }

    [Fact]
    public void AnotherMessageAndAnotherComponentEachGetTheirOwnFirstLine()
    {
        using LogCapture lines = Log.Capture();
        HeadlessHost host = Host(out AlwaysFails first, out _);

        host.RunFrames(2);
        first.message = "worse";
        host.RunFrame();

        Assert.Equal(new[]
        {
            "error: InvalidOperationException in AlwaysFails.OnUpdate on 'one': boom",
            "error: InvalidOperationException in AlwaysFails.OnUpdate on 'two': boom",
            "error: InvalidOperationException in AlwaysFails.OnUpdate on 'one': worse",
        }, lines);
    }
}
