/*
 * Checks how a path component turns local control points into a world-space path, when it rebuilds
 * that path and whom it tells. Loading the scene sets the path up; after that, changes to the
 * points or the object's position count only once NotifyPathModified is called. That call rebuilds
 * the path and then runs the pathUpdated handlers, which the tests observe through a counter or a
 * list.
 */
using System.Numerics;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Paths;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Paths;

public class PathComponentTests
{
    private static SceneObject Track(string name, params Vector3[] localPoints)
    {
        var o = new SceneObject(name);
        o.AddComponent(new PathComponent { controlPoints = localPoints.ToList(), closed = false });
        return o;
    }

    [Fact]
    public void ThePathIsInWorldSpaceAndRebuiltWithANoticeWhenModified()
    {
        SceneObject track = Track("Track", new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        track.transform.position = new Vector3(5, 0, 0);
        HeadlessHost host = OneSceneHost.Load(s => s.Add(track));
        PathComponent pc = track.GetComponent<PathComponent>()!;
        int notices = 0;
        // Subscribed after loading, so the count covers only later rebuilds.
        pc.pathUpdated += () => notices++;

        Assert.Equal(new Vector3(5, 0, 10), pc.path.GetPointAtDistance(10, EndOfPathMode.Stop));

        // Moving the object changes nothing until the path is told it was modified.
        track.transform.position = new Vector3(-5, 0, 0);
        host.RunFrames(2);
        Assert.Equal(new Vector3(5, 0, 10), pc.path.GetPointAtDistance(10, EndOfPathMode.Stop));

        pc.controlPoints.Add(new Vector3(0, 0, 20));
        pc.NotifyPathModified();

        Assert.Equal(1, notices);
        Assert.Equal(20f, pc.path.length, 1e-3f);
        // The rebuild takes in both the moved object and the added point. Distance 99 lies beyond
        // the length of 20, and Stop holds it at the last point, (0, 0, 20) shifted by -5 in x.
        Assert.Equal(new Vector3(-5, 0, 20), pc.path.GetPointAtDistance(99, EndOfPathMode.Stop));
    }

    [Fact]
    public void APathWithOnePointIsReportedAtSetUpByNameAndThenReadsAsAPoint()
    {
        SceneObject broken = Track("BrokenRoad", new Vector3(1, 0, 1));
        broken.transform.position = new Vector3(3, 0, 0);
        using LogCapture lines = Log.Capture();
        // Log capture is already open here, because the report is written while the scene is being
        // set up.
        HeadlessHost host = OneSceneHost.Load(s => s.Add(broken));
        host.RunFrames(3);
        PathComponent pc = broken.GetComponent<PathComponent>()!;

        Vector3 p = pc.path.GetPointAtDistance(123f);
        Vector3 q = pc.path.GetPointAtDistance(-7f, EndOfPathMode.Reverse);

        // One line in total: neither the three frames nor the two reads report the problem again.
        string line = Assert.Single(lines);
        Assert.Contains("BrokenRoad", line);
        Assert.Contains("two distinct control points", line);
        // Both reads give the object's own position, (3, 0, 0), and not the control point's world
        // position, (4, 0, 1).
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), p) < 0.01f && Vector3.Distance(new Vector3(3, 0, 0), q) < 0.01f);

        // An explicit rebuild throws to its caller, whereas the same fault during loading was only
        // logged.
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(pc.NotifyPathModified);
        Assert.Contains("BrokenRoad", e.Message);
    }
}

public class PathListenerTests
{
    [Fact]
    public void ListenersHearARebuiltPathInTheOrderTheySubscribedUntilTheyLeave()
    {
        var heard = new List<string>();
        var track = new SceneObject("Track");
        // This initializer adds to the list the component already has, while Track above replaces
        // the list.
        PathComponent pc = track.AddComponent(new PathComponent { controlPoints = { Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4) } });
        OneSceneHost.Load(s => s.Add(track));
        Action a = () => heard.Add("a"), b = () => heard.Add("b");
        pc.pathUpdated += a;
        pc.pathUpdated += b;
        pc.pathUpdated += a;
        pc.NotifyPathModified();
        Assert.Equal(new[] { "a", "b", "a" }, heard);

        heard.Clear();
        // Removing a handler takes away one subscription, so the handler added twice is still
        // heard once.
        pc.pathUpdated -= a;
        pc.pathUpdated -= b;
        pc.NotifyPathModified();
        Assert.Equal(new[] { "a" }, heard);
    }
}
