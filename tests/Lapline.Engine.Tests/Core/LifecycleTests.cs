/*
 * Checks the order in which component hooks run as objects are created, hidden, disabled,
 * destroyed and unloaded. Each LifecycleTests case builds a small scene, gives its recorders one
 * shared journal, runs frames by hand and compares the journal with the exact sequence expected.
 * Clearing the journal between steps limits the next comparison to the calls made since. Tests
 * that go through SceneManager bind the host's loop first, since that facade answers only inside a
 * scope. LateAddTests needs no journal: it looks at a flag that the creation hook sets.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The label names both the object and its journal entries, so Obj("car", ...) is seen as
    /// "car.Create". Journal and label are filled in before the caller can add the object to a
    /// scene, so the entries written at creation are not lost.
    /// </summary>
    private static SceneObject Obj(string label, List<string> journal, out Recorder r)
    {
        var o = new SceneObject(label);
        r = o.AddComponent<Recorder>();
        r.journal = journal;
        r.label = label;
        return o;
    }

    [Fact]
    public void CreationHooksAllRunBeforeAnySetUpAndSpawnedCopiesSetUpAfterTheirSpawner()
    {
        var journal = new List<string>();
        // The factory calls Obj again for each spawn, so a copy gets a recorder of its own that
        // still writes to this same journal.
        var template = new ObjectTemplate("car", () => Obj("car", journal, out _));
        HeadlessHost host = OneSceneHost.Load(scene =>
        {
            var gm = new SceneObject("gm");
            SpawningRecorder s = gm.AddComponent<SpawningRecorder>();
            s.journal = journal;
            s.label = "gm";
            s.template = template;
            scene.Add(gm);
            scene.Add(Obj("hud", journal, out _));
        });

        // The copy is built whole and created inside the spawn call; nothing has been set up yet.
        Assert.Equal(new[] { "gm.Create", "car.Create", "car.Enable", "gm.Enable", "hud.Create", "hud.Enable" }, journal);

        // Drops the six creation entries, leaving just the first frame. In it the hooks go in
        // rounds: each Start, then each Update, then each Late. "car" comes after "hud" in every
        // round although it was created before it.
        journal.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "gm.Start", "hud.Start", "car.Start", "gm.Update", "hud.Update", "car.Update", "gm.Late", "hud.Late", "car.Late" }, journal);
    }

    [Fact]
    public void HiddenObjectsWaitForCreationAndHidingDisablesAndStopsRoutines()
    {
        var journal = new List<string>();
        Recorder? child = null;
        SceneObject? parentObj = null;
        HeadlessHost host = OneSceneHost.Load(scene =>
        {
            parentObj = Obj("parent", journal, out _);
            SceneObject c = Obj("child", journal, out child);
            c.transform.SetParent(parentObj.transform, false);
            // Hidden before its parent joins the scene, so the load creates the parent and passes
            // the child over.
            c.SetActive(false);
            scene.Add(parentObj);
        });
        Assert.DoesNotContain("child.Create", journal);

        // Creation and enabling happen inside this call; no frame has run yet. The parent's
        // entries are already in the journal, which is why only the last two are compared.
        child!.sceneObject.SetActive(true);
        Assert.Equal(new[] { "child.Create", "child.Enable" }, journal.GetRange(journal.Count - 2, 2));

        int ticks = 0;
        // Ticker yields before it first ticks, so starting it adds nothing, and the three frames
        // that follow bring ticks to exactly 3.
        child.StartRoutine(Ticker(() => ticks++));
        host.RunFrames(3);
        Assert.Equal(3, ticks);

        journal.Clear();
        // Only the parent is switched off; the disabling spreads down the tree, parent first.
        parentObj!.SetActive(false);
        Assert.Equal(new[] { "parent.Disable", "child.Disable" }, journal);
        // Shows the whole tree again. The child is enabled once more, but its routine does not
        // resume: ticks would be 6 after these three frames if it did.
        parentObj.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(3, ticks); // the routine ended with its hidden object
        Assert.Contains("child.Enable", journal);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesAndEnablingResumesThem()
    {
        var journal = new List<string>();
        Recorder? r = null;
        HeadlessHost host = OneSceneHost.Load(scene => scene.Add(Obj("a", journal, out r)));
        host.RunFrame();
        // Done before the clear, so the entry for the disabling itself is dropped and the two
        // frames after it must leave the journal empty.
        r!.enabled = false;
        journal.Clear();
        host.RunFrames(2);
        Assert.Empty(journal);
        // The expected list has no "a.Start": set-up ran in the first frame, and enabling again
        // does not repeat it.
        r.enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "a.Enable", "a.Update", "a.Late" }, journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        Recorder? r = null;
        HeadlessHost host = OneSceneHost.Load(scene => scene.Add(Obj("a", journal, out r)));
        host.RunFrame();
        // Only asks for the destruction. The object stays alive after the call and gets one more
        // full Update and Late, before Disable and Destroyed end that same frame.
        SceneObject.Destroy(r!.sceneObject);
        Assert.True(r.sceneObject.IsAlive);
        journal.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "a.Update", "a.Late", "a.Disable", "a.Destroyed" }, journal);
        Assert.False(r.sceneObject.IsAlive);
        Assert.Empty(host.Scene.RootObjects);
    }

    /// <summary>
    /// What else is torn down in the same frame, after the component's own Destroy call. Each value
    /// is one case of the theory below.
    /// </summary>
    public enum AfterDestroy
    {
        Nothing,
        ObjectDestroyed,
        SceneReloaded,
    }

    // A component destroyed on its own is disabled at once and gets its destroy hook when the scene sweeps it out, once,
    // even if its object or the whole scene goes in the same frame: what it holds (a physics body) is let go then.
    [Theory]
    [InlineData(AfterDestroy.Nothing)]
    [InlineData(AfterDestroy.ObjectDestroyed)]
    [InlineData(AfterDestroy.SceneReloaded)]
    public void AComponentDestroyedOnItsOwnGetsItsDestroyHookOnce(AfterDestroy then)
    {
        var journal = new List<string>();
        Recorder? r = null;
        HeadlessHost host = OneSceneHost.Load(scene => scene.Add(Obj("a", journal, out r)));
        using LoopScope bound = host.Loop.Enter();
        host.RunFrame();
        journal.Clear();

        // Keeps hold of the first recorder. A reload runs the scene's builder again, which assigns
        // r anew, so r could by then be the replacement.
        Recorder destroyed = r!;
        Component.Destroy(destroyed);
        // The disable hook has run inside the call, with no frame in between; the destroy hook has
        // not.
        Assert.Equal(new[] { "a.Disable" }, journal);
        if (then == AfterDestroy.ObjectDestroyed)
        {
            SceneObject.Destroy(destroyed.sceneObject);
        }
        else if (then == AfterDestroy.SceneReloaded)
        {
            SceneManager.ReloadActive();
        }
        // The second frame gives a repeated destroy hook the chance to show up, in case the object
        // or scene going away delivered it again.
        host.RunFrames(2);

        // A reload builds a new "a", which is created and runs, but is neither disabled nor destroyed.
        Assert.Equal(new[] { "a.Disable", "a.Destroyed" }, journal.FindAll(j => j is "a.Disable" or "a.Destroyed"));
    }

    [Fact]
    public void TeardownRunsEveryDisableBeforeAnyDestroyAndNoneForWhatWasNeverCreated()
    {
        var journal = new List<string>();
        SceneObject? doomed = null, kept = null;
        var host = new HeadlessHost();
        using LoopScope bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "first", scene =>
        {
            doomed = Obj("doomed", journal, out _);
            // Children are never added to the scene themselves; they come in with the parent they
            // hang from.
            Obj("doomedChild", journal, out _).transform.SetParent(doomed.transform, false);
            kept = Obj("kept", journal, out _);
            Obj("keptChild", journal, out _).transform.SetParent(kept.transform, false);
            SceneObject hidden = Obj("hidden", journal, out _);
            // Stays hidden throughout, so it is never created and must leave no entry at the
            // unload.
            hidden.SetActive(false);
            scene.Add(doomed);
            scene.Add(kept);
            scene.Add(hidden);
            scene.Add(Obj("other", journal, out _));
        }));
        host.Register(new SceneDefinition(1, "second", _ => { }));
        host.Load(0);
        // Created after everything above, on the first object: last in creation order, first but one in the tree.
        Recorder late = kept!.AddComponent<Recorder>();
        late.journal = journal;
        late.label = "late";
        host.RunFrame();

        journal.Clear();
        // Parent and child are both disabled before either is destroyed. Going object by object
        // would give "doomed.Destroyed" ahead of "doomedChild.Disable".
        SceneObject.Destroy(doomed!);
        host.RunFrame();
        Assert.Equal(new[] { "doomed.Disable", "doomedChild.Disable", "doomed.Destroyed", "doomedChild.Destroyed" }, Teardown(journal));

        // An unload tears down in creation order; the hidden object, never created, hears nothing.
        journal.Clear();
        // With "doomed" gone, four created recorders remain. "late" comes last in both rounds;
        // walking the tree would have put it right after "kept".
        SceneManager.LoadScene(1);
        host.RunFrame();
        Assert.Equal(new[] { "kept.Disable", "keptChild.Disable", "other.Disable", "late.Disable", "kept.Destroyed", "keptChild.Destroyed", "other.Destroyed", "late.Destroyed" },
            Teardown(journal));
        Assert.False(kept.IsAlive);

        // Keeps just the teardown entries, since the objects still write their Update and Late
        // entries in the frame that removes them.
        static IEnumerable<string> Teardown(List<string> journal) => journal.Where(e => e.EndsWith(".Disable") || e.EndsWith(".Destroyed"));
    }

    /// <summary>
    /// Never ends by itself, so ticks can stop rising only because the engine dropped the routine.
    /// The yield comes first, so a tick always means a later frame resumed it.
    /// </summary>
    private static System.Collections.IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }
}

public class LateAddTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Set by the creation hook alone, so it tells whether that hook ran.
        /// </summary>
        public bool madeIt;

        protected override void OnCreate() => madeIt = true;
    }

    [Fact]
    public void AComponentAddedAfterItsObjectJoinedTheSceneBeingBuiltIsCreatedWithTheRest()
    {
        Marker? m = null;
        OneSceneHost.Load(s =>
        {
            var o = new SceneObject("late");
            s.Add(o);
            // The object is already in the scene here, but the builder has not returned, so the
            // component must still be picked up by the creation pass.
            m = o.AddComponent<Marker>();
        });
        // No frame has been run: creation has to be complete when Load returns.
        Assert.True(m!.madeIt);
    }
}
