/*
 * Runs a ScenePrewarm in small steps between the frames of a host that is showing another scene.
 * Busy touches as much loop state as it can while the prewarmed scene is built, and the first test
 * then checks that the caller's store, layers, random sequence, log and frame count are untouched.
 * The journal and loopsSeen lists live outside both loops, which is how the test learns what
 * happened out of sight. The second test makes preparation throw and expects the prewarm to end
 * with a single log line.
 */
using System.Collections;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.Tweens;
using Lapline.Engine.UI;

namespace Lapline.Engine.Tests.Core;

/// <summary>A prewarm plays a scene through out of sight; the game whose frames it runs in never notices.</summary>
public class ScenePrewarmTests
{
    private const int Prewarmed = 1;

    /// <summary>Does what a game scene does to its loop: saves, logs, starts routines, delayed calls and tweens.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// This list and the next are assigned by the scene builder before the object is added,
        /// because the creation hook already writes to both.
        /// </summary>
        public List<string> journal = null!;
        public List<FrameLoop?> loopsSeen = null!;

        /// <summary>
        /// Each call here has its counterpart among the checks at the end of the test: the saved
        /// key, layer 9, the random draw, the log line and the work left pending.
        /// </summary>
        protected override void OnCreate()
        {
            journal.Add("Create");
            loopsSeen.Add(FrameLoop.Current);
            Prefs.Store.SetInt("prewarmed", 1);
            Layers.Define(9, "Prewarmed");
            _ = RandomGen.Range(0, 1000);
            Prefs.Store.Save();
            Log.Info("busy scene built");
            StartRoutine(Forever());
            // Due only after ten seconds, so it is still pending at teardown and must be dropped
            // with the scene.
            Invoke(nameof(Later), 10f);
            Tween.Move(transform, new System.Numerics.Vector3(5, 0, 0), 10f);
        }

        protected override void OnUpdate() => loopsSeen.Add(FrameLoop.Current);

        protected override void OnDestroyed() => journal.Add("Destroyed");

        private void Later() => journal.Add("Later");

        /// <summary>
        /// Writes an entry each time it is resumed, so a routine that outlived its scene would add
        /// to the journal after the last "Destroyed".
        /// </summary>
        private IEnumerator Forever()
        {
            while (true)
            {
                journal.Add("Routine");
                yield return null;
            }
        }
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Grows by one per frame of the caller's loop and so reveals extra or missing ones.
        /// </summary>
        public int updates;

        protected override void OnUpdate() => updates++;
    }

    [Fact]
    public void TheSceneIsBuiltReloadedAndTornDownInALoopOfItsOwnAndTheCallersLoopStaysAsItWas()
    {
        var journal = new List<string>();
        var loopsSeen = new List<FrameLoop?>();
        var store = new MemoryPreferenceStore();
        var host = new HeadlessHost(preferences: store);
        using LoopScope bound = host.Loop.Enter();
        Counter counter = null!;
        host.Register(new SceneDefinition(0, "shown", s =>
        {
            var o = new SceneObject("counter");
            counter = o.AddComponent<Counter>();
            s.Add(o);
        }));
        host.Register(new SceneDefinition(Prewarmed, "prewarmed", s =>
        {
            var o = new SceneObject("busy");
            Busy b = o.AddComponent<Busy>();
            b.journal = journal;
            b.loopsSeen = loopsSeen;
            s.Add(o);
        }));
        Scene shown = host.Load(0);
        host.RunFrames(2);
        // A twin generator with the same seed predicts the caller's next number. The draw made in
        // Busy would put the two out of step if it came from this loop.
        RandomGen.Seed(42);
        var sameSeed = new Random(42);
        using LogCapture lines = Log.Capture();

        var prewarm = new ScenePrewarm(host.Loop, Prewarmed);
        int steps = 0;
        // One prewarm step, then one ordinary frame, as in a running game. The last call returns
        // false and is followed by no frame, so steps equals the frames run here.
        while (prewarm.Step())
        {
            steps++;
            Assert.Same(host.Loop, FrameLoop.Current);
            host.RunFrame();
        }

        Assert.True(prewarm.Done);
        Assert.True(steps > 2 * ScenePrewarm.FramesPerLoad);
        Assert.Equal(2, prewarm.Loads);
        Assert.Same(host.Loop, FrameLoop.Current);
        // Built twice and torn down twice; the first build's routine, delayed call and tween went with it.
        Assert.Equal(2, journal.Count(j => j == "Create"));
        Assert.Equal(2, journal.Count(j => j == "Destroyed"));
        Assert.DoesNotContain("Later", journal);
        // Nothing may be written after the final teardown, by the routine or anything else.
        Assert.Equal("Destroyed", journal[^1]);
        // Covers the creation hooks and the updates alike: none of them ran with the caller's loop
        // bound.
        Assert.All(loopsSeen, l => Assert.NotSame(host.Loop, l));
        // The caller's loop: its scene, its store, its log and its frames are its own.
        Assert.Same(shown, host.Scene);
        // Two frames before the prewarm plus one per step; the prewarm's own frames must not
        // advance the shown scene.
        Assert.Equal(2 + steps, counter.updates);
        Assert.False(store.HasKey("prewarmed"));
        Assert.Same(store, host.Loop.Preferences);
        Assert.Equal("", Layers.LayerToName(9));
        Assert.Equal(sameSeed.Next(0, 1000), RandomGen.Range(0, 1000));
        Assert.Empty(lines);
        // The scene's own log line was kept from this capture. Logging afterwards shows that the
        // silence ended with the prewarm.
        Log.Info("heard again");
        Assert.Equal(new[] { "heard again" }, lines);
    }

    [Fact]
    public void AStepThatThrowsEndsThePrewarmWithOneLineAndLeavesTheCallersLoopCurrent()
    {
        var host = new HeadlessHost();
        using LoopScope bound = host.Loop.Enter();
        host.Register(new SceneDefinition(0, "shown", _ => { }));
        host.Register(new SceneDefinition(Prewarmed, "broken", _ => { }, Broken));
        host.Load(0);
        using LogCapture lines = Log.Capture();

        var prewarm = new ScenePrewarm(host.Loop, Prewarmed);

        // The first step already fails, and the failure comes back as false instead of an
        // exception in the caller's frame.
        Assert.False(prewarm.Step());
        Assert.True(prewarm.Done);
        // Stepping after the end is allowed and adds no second line, which the single-line check
        // below relies on.
        Assert.False(prewarm.Step());
        Assert.Same(host.Loop, FrameLoop.Current);
        string line = Assert.Single(lines);
        Assert.Contains("'broken'", line);
        Assert.Contains("InvalidOperationException: no geometry", line);
        host.RunFrame();
        Assert.Equal("shown", host.Scene.name);

        // Has no yield, so it is no iterator and throws as soon as it is called, not at the first
        // MoveNext.
        static IEnumerable<float> Broken() => throw new InvalidOperationException("no geometry");
    }
}
