/*
 * Covers the scene side of the engine: a background load that waits for permission to activate,
 * component search and self-made singletons in the active scene, and spawning at a world pose. The
 * tests that use SceneManager or Single.Instance keep the host's loop bound throughout, because
 * those work on the current loop.
 */
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        int prepared = 0;
        var host = new HeadlessHost();
        using LoopScope bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "loading", s => s.Add(new SceneObject("bar"))));
        host.Register(new SceneDefinition(1, "game", s => s.Add(new SceneObject("world")), Prepare));
        host.Load(0);

        SceneLoadOperation op = SceneManager.LoadSceneAsync(1);
        // Set before a frame runs, so the load has no chance to activate first.
        op.allowSceneActivation = false;
        host.RunFrames(10);
        Assert.Equal(4, prepared);
        // Preparation has already reported 4/4, yet progress is held at 0.9 until activation is
        // allowed.
        Assert.Equal(0.9f, op.progress, 0.0001f);
        Assert.False(op.isDone);
        Assert.Equal("loading", host.Scene.name);

        op.allowSceneActivation = true;
        // One frame is enough to switch, as the preparation is already done.
        host.RunFrame();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("game", host.Scene.name);
        Assert.NotNull(host.Scene.FindObject("world"));
        Assert.Equal(4, prepared); // prepared once, in the background

        // Counts how often its body is resumed and yields 0.25, 0.5, 0.75 and 1. A second
        // preparation at activation would take the count past 4.
        IEnumerable<float> Prepare()
        {
            for (int i = 1; i <= 4; i++)
            {
                prepared++;
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void FindComponentSearchesTheActiveSceneAndSingletonsMakeThemselvesWhenMissing()
    {
        HeadlessHost host = OneSceneHost.Load(_ => { });
        using LoopScope bound = host.Loop.Enter();
        Assert.Null(host.Scene.FindComponent<Camera>());
        // The first read creates the instance and puts it in the active scene, where the search
        // below finds it. A plain search, as for the camera above, returns null and creates
        // nothing.
        Single one = Single.Instance;
        Assert.Same(one, Single.Instance);
        Assert.Same(one, host.Scene.FindComponent<Single>());
        SceneManager.ReloadActive();
        host.RunFrame();
        // The instance belongs to its scene: after the reload, reading it gives a new one.
        Assert.NotSame(one, Single.Instance);
    }

    private sealed class Single : SceneSingleton<Single>
    {
    }
}

public class SpawnTests
{
    [Fact]
    public void SpawnAtAWorldPoseUnderAParentLandsOnThatPose()
    {
        SceneObject? parent = null;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            parent = new SceneObject("parent");
            // Offset, turned and scaled so that a world pose cannot pass for a local one. Taken as
            // local, the height would be 1 + 2 * 2 = 5 instead of 2 and the yaw 120 instead of 30.
            parent.transform.position = new System.Numerics.Vector3(5, 1, 0);
            parent.transform.rotation = MathUtil.Euler(0, 90, 0);
            parent.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
            s.Add(parent);
        });
        using LoopScope bound = host.Loop.Enter();
        var template = new ObjectTemplate("coin", () => new SceneObject());
        SceneObject copy = template.Spawn(new System.Numerics.Vector3(1, 2, 3), MathUtil.Euler(0, 30, 0), parent!.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(1f, copy.transform.position.X, 0.001f);
        Assert.Equal(2f, copy.transform.position.Y, 0.001f);
        Assert.Equal(3f, copy.transform.position.Z, 0.001f);
        Assert.Equal(30f, copy.transform.eulerAngles.Y, 0.01f);
        // The factory gives its object no name, so this one comes from the template.
        Assert.Equal("coin", copy.name);
        _ = host;
    }
}
