/*
 * Checks how a template's pool fills over frames, serves spawns, takes copies back and lets go of
 * them when the scene changes. A test makes a counting template, loads a one-scene host and enters
 * its loop before it prewarms, spawns or returns anything. It then steps frames by hand, because
 * pool filling and the removal of returned copies happen in the frame and not in the call. Three
 * things are compared along the way: recipe runs, the journal of component hooks, and the physics
 * body count, which shows whether a copy is really in the world.
 */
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
        /// <summary>
        /// Counts runs of the recipe, whatever asked for them: prewarming, a spawn from an empty
        /// pool, a direct build, or the prototype a template builds to compare returned copies
        /// with.
        /// </summary>
        public int built;
        public readonly ObjectTemplate template;

        /// <summary>
        /// The recipe is a method of this instance, so the count and journal belong to one test's
        /// template and are not shared between tests.
        /// </summary>
        public CountedTemplate() => template = new ObjectTemplate("coin", Build);

        private SceneObject Build()
        {
            // The values set here, layer 3 and an enabled box, are the state a returned copy must
            // come back to.
            built++;
            var o = new SceneObject("coin") { layer = 3 };
            Recorder r = o.AddComponent<Recorder>();
            // Assigned after the component is added, which works because hooks wait until the
            // object enters a scene; a hook running earlier would find no journal.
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
        // With two copies a frame, three take two building frames: the pool reads 0, then 2, then
        // 3, and stays at 3 for the frames left over.
        t.template.Prewarm(3);

        // The scene's first frame builds nothing; then two a frame.
        host.RunFrame();
        Assert.Equal(0, t.template.PooledCount);
        host.RunFrame();
        Assert.Equal(TemplateInstancePools.InstancesPerFrame, t.template.PooledCount);
        host.RunFrames(3);
        Assert.Equal(3, t.template.PooledCount);
        Assert.Equal(3, t.built);
        // Pooled copies exist but have run no hooks and own no body in the physics world, so
        // prewarming has no effect on play.
        Assert.Empty(t.journal);
        Assert.Equal(0, host.Loop.Physics.BodyCount);

        SceneObject coin = t.template.Spawn(new Vector3(4, 1, 2), Quaternion.Identity);
        Assert.Equal(3, t.built);
        Assert.Equal(2, t.template.PooledCount);
        // Create and Enable run inside the spawn call itself, while Start waits for the next frame
        // and comes before that frame's Update.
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
        // The first frame builds nothing and the second builds both copies, so the pool is full
        // well within the three frames.
        t.template.Prewarm(2, refillBelow: 1);
        host.RunFrames(3);
        Assert.Equal(2, t.built);

        // Two spawns empty the pool and the third has to run the recipe, which takes the count
        // from 2 to 3.
        for (int i = 0; i < 3; i++)
        {
            t.template.Spawn(new Vector3(3 * i, 0, 0), Quaternion.Identity);
        }
        Assert.Equal(3, t.built);
        Assert.Equal(3, t.journal.Count(e => e == "coin.Create"));
        Assert.Equal(3, host.Loop.Physics.BodyCount);

        // The pool holds 0, below the threshold of 1, so one frame builds it back up to 2 and the
        // count goes from 3 to 5.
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
        // Four are asked for but only two are built before the reload, so the request is still
        // unfinished when the scene goes.
        t.template.Prewarm(4);
        host.RunFrames(2);
        Assert.Equal(2, t.built);

        SceneManager.ReloadActive();
        host.RunFrame();
        Assert.Equal(2, t.built);
        Assert.Equal(0, t.template.PooledCount);
        // The two missing copies are not made up later: the unfinished request ended with the old
        // scene, so the count stays at 2.
        host.RunFrames(5);
        Assert.Equal(2, t.built);

        // A spawn in the new scene builds its own copy; the old scene's bodies are gone with it.
        t.template.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, t.built);
        Assert.Equal(1, host.Loop.Physics.BodyCount);
        Assert.Equal(new[] { "coin.Create", "coin.Enable" }, t.journal);
    }

    [Fact]
    public void ACopyHandedBackIsPooledAsBuiltAndItsNextSpawnRunsEveryHookAgain()
    {
        var t = new CountedTemplate();
        HeadlessHost host = OneSceneHost.Load(_ => { });
        using LoopScope bound = host.Loop.Enter();
        // A count cannot fall below 0, so this threshold turns refilling off and later changes in
        // the pool come from returns alone.
        t.template.Prewarm(1, refillBelow: 0);
        host.RunFrames(3);
        var parent = new SceneObject("parent");
        SceneManager.ActiveOrThrow.Add(parent);

        // Spawned under a parent so that the return can also be seen to detach the copy from it.
        SceneObject coin = t.template.Spawn(new Vector3(4, 1, 2), Quaternion.Identity, parent.transform);
        Assert.Equal(0, t.template.PooledCount);
        host.RunFrame();
        // A life changes what the engine knows of it: layer, pose, a component switched off.
        coin.layer = 5;
        coin.transform.localScale = new Vector3(2, 2, 2);
        coin.GetComponent<BoxCollider>()!.enabled = false;
        t.journal.Clear();

        // The call disables the copy and removes its body at once; detaching, resetting and
        // pooling are visible only after the next frame has run.
        SceneObject.ReturnToPool(coin);
        // Hidden at once, out of the scene at the end of the frame.
        Assert.Equal(new[] { "coin.Disable" }, t.journal);
        Assert.Equal(0, host.Loop.Physics.BodyCount);
        host.RunFrame();
        Assert.Null(coin.scene);
        Assert.Equal(0, parent.transform.childCount);
        Assert.Equal(1, t.template.PooledCount);
        // Still the single Disable: going back to the pool does not run the Destroyed hook, and
        // resetting the copy does not enable it again.
        Assert.Equal(new[] { "coin.Disable" }, t.journal);
        Assert.True(coin.activeSelf);
        Assert.Equal(3, coin.layer);
        Assert.Equal(Vector3.One, coin.transform.localScale);
        Assert.True(coin.GetComponent<BoxCollider>()!.enabled);

        t.journal.Clear();
        SceneObject again = t.template.Spawn(new Vector3(-3, 1, 0), Quaternion.Identity, parent.transform);
        Assert.Same(coin, again);
        // Nothing built for the spawn: the one copy besides it is the template's prototype, read for how it was built.
        Assert.Equal(2, t.built);
        Assert.Equal(new[] { "coin.Create", "coin.Enable" }, t.journal);
        host.RunFrame();
        Assert.Equal(new[] { "coin.Create", "coin.Enable", "coin.Start", "coin.Update", "coin.Late" }, t.journal);
        Assert.Equal(1, host.Loop.Physics.BodyCount);
        // Its body and box are back in the world where it was spawned this time, and nowhere else.
        Assert.True(Physics.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(coin.transform, hit.transform);
        // The first spawn point must be empty, or a body left behind from the earlier life would
        // be hit here.
        Assert.False(Physics.Raycast(new Vector3(4, 5, 2), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void ACopyThatCannotGoBackIsDestroyed()
    {
        var t = new CountedTemplate();
        HeadlessHost host = OneSceneHost.Load(_ => { });
        using LoopScope bound = host.Loop.Enter();
        t.template.Prewarm(1, refillBelow: 0);
        host.RunFrames(3);

        // One that lost a component, and one for a pool that holds twice its size.
        SceneObject broken = t.template.Spawn(Vector3.Zero, Quaternion.Identity);
        // Built straight from the recipe and added by hand, so it never came out of the pool, yet
        // it can still be handed back.
        SceneObject spare = t.template.Build();
        SceneManager.ActiveOrThrow.Add(spare);
        host.RunFrame();
        // Without its box the copy no longer matches what the recipe builds, so the return
        // destroys it instead of pooling it.
        Component.Destroy(broken.GetComponent<BoxCollider>()!);
        SceneObject.ReturnToPool(broken);
        host.RunFrame();
        Assert.False(broken.IsAlive);
        Assert.Equal(0, t.template.PooledCount);

        SceneObject whole = t.template.Spawn(Vector3.Zero, Quaternion.Identity);
        SceneObject more = t.template.Build();
        SceneManager.ActiveOrThrow.Add(more);
        // The order of returns decides the outcome: a pool of size 1 keeps up to 2, so the first
        // two stay alive and the third, the spare, is destroyed.
        SceneObject.ReturnToPool(whole);
        SceneObject.ReturnToPool(more);
        SceneObject.ReturnToPool(spare);
        host.RunFrame();
        Assert.True(whole.IsAlive);
        Assert.True(more.IsAlive);
        Assert.Equal(2, t.template.PooledCount);
        Assert.False(spare.IsAlive);
        Assert.Equal(0, host.Loop.Physics.BodyCount);
    }
}
