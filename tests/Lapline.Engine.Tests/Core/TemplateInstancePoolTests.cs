using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

using Physics = Lapline.Engine.Physics.Physics;

public class TemplateInstancePoolTests
{
    /// <summary>A template of a recorded object with a kinematic box, counting the copies its recipe builds.</summary>
    private sealed class CountedTemplate
    {
        public readonly List<string> journal = new();
        public int built;
        public readonly ObjectTemplate template;

        public CountedTemplate() => template = new ObjectTemplate("coin", Build);

        private SceneObject Build()
        {
            built++;
            var o = new SceneObject("coin") { layer = 3 };
            Recorder r = o.AddComponent<Recorder>();
            r.journal = journal;
            r.label = "coin";
            o.AddComponent(new RigidBody { isKinematic = true });
            o.AddComponent(new BoxCollider { size = Vector3.One });
            return o;
        }
    }

    [Fact]
    public void APrewarmedInstanceRunsItsHooksAtTheSpawnAndSetsUpTheNextFrame()
    {
        var t = new CountedTemplate();
        HeadlessHost host = OneSceneHost.Load(_ => { });
        using LoopScope bound = host.Loop.Enter();
        t.template.Prewarm(3);

        // The scene's first frame builds nothing; then two a frame.
        host.RunFrame();
        Assert.Equal(0, t.template.PooledCount);
        host.RunFrame();
        Assert.Equal(TemplateInstancePools.InstancesPerFrame, t.template.PooledCount);
        host.RunFrames(3);
        Assert.Equal(3, t.template.PooledCount);
        Assert.Equal(3, t.built);
        Assert.Empty(t.journal);
        Assert.Equal(0, host.Loop.Physics.BodyCount);

        SceneObject coin = t.template.Spawn(new Vector3(4, 1, 2), Quaternion.Identity);
        Assert.Equal(3, t.built);
        Assert.Equal(2, t.template.PooledCount);
        Assert.Equal(new[] { "coin.Create", "coin.Enable" }, t.journal);
        Assert.Equal(new Vector3(4, 1, 2), coin.transform.position);
        Assert.Equal(1, host.Loop.Physics.BodyCount);

        t.journal.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "coin.Start", "coin.Update", "coin.Late" }, t.journal);

        // Its body is in the world where it was spawned.
        Assert.True(Physics.Raycast(new Vector3(4, 5, 2), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(coin.transform, hit.transform);
    }

    [Fact]
    public void AnEmptiedPoolStillSpawnsFreshCopiesAndIsRefilled()
    {
        var t = new CountedTemplate();
        HeadlessHost host = OneSceneHost.Load(_ => { });
        using LoopScope bound = host.Loop.Enter();
        t.template.Prewarm(2, refillBelow: 1);
        host.RunFrames(3);
        Assert.Equal(2, t.built);

        for (int i = 0; i < 3; i++)
        {
            t.template.Spawn(new Vector3(3 * i, 0, 0), Quaternion.Identity);
        }
        Assert.Equal(3, t.built);
        Assert.Equal(3, t.journal.Count(e => e == "coin.Create"));
        Assert.Equal(3, host.Loop.Physics.BodyCount);

        host.RunFrame();
        Assert.Equal(2, t.template.PooledCount);
        Assert.Equal(5, t.built);
    }

    [Fact]
    public void AFrameThatLoadsAScenePrewarmsNothingAndTheNewSceneHasNoneOfTheOldInstances()
    {
        var t = new CountedTemplate();
        HeadlessHost host = OneSceneHost.Load(_ => { });
        using LoopScope bound = host.Loop.Enter();
        t.template.Prewarm(4);
        host.RunFrames(2);
        Assert.Equal(2, t.built);

        SceneManager.ReloadActive();
        host.RunFrame();
        Assert.Equal(2, t.built);
        Assert.Equal(0, t.template.PooledCount);
        host.RunFrames(5);
        Assert.Equal(2, t.built);

        // A spawn in the new scene builds its own copy; the old scene's bodies are gone with it.
        t.template.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, t.built);
        Assert.Equal(1, host.Loop.Physics.BodyCount);
        Assert.Equal(new[] { "coin.Create", "coin.Enable" }, t.journal);
    }
}
