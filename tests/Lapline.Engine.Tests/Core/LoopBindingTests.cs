/*
 * Checks which loop FrameLoop.Current and the static facades answer for, in three situations: no
 * scope taken, inside one or more Enter scopes, and during a host's own loads and frames, which
 * bind the loop for themselves. The final theory takes each call in the FacadeCalls table, expects
 * the one shared failure message while nothing is bound, then repeats the call inside a scope.
 * Several tests start by expecting no current loop, so each scope has to be disposed on the thread
 * that took it.
 */
using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Engine.Storage;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.TestSupport;
using PhysicsApi = Lapline.Engine.Physics.Physics;

namespace Lapline.Engine.Tests.Core;

using Input = Lapline.Engine.Input.Input;

/// <summary>The facades serve a loop only while a scope binds it on the calling thread, and fail alike when none does.</summary>
public class LoopBindingTests
{
    /// <summary>
    /// Exists to give the generic state events and their listener a state type.
    /// </summary>
    private enum Phase
    {
        Idle,
    }

    /// <summary>
    /// Ignores what it hears; the table below only needs something to register.
    /// </summary>
    private sealed class Listener : IStateChangeListener<Phase>
    {
        public void OnStateChange(StateChangeEvent<Phase> e)
        {
        }
    }

    private sealed class Only : SceneSingleton<Only>
    {
    }

    [Fact]
    public void MakingALoopOrAHostBindsNothingAndItsLoadsAndFramesBindItOnlyWhileTheyRun()
    {
        // A precondition as well as a check: a scope left open earlier on this thread would make
        // the later null checks meaningless.
        Assert.Null(FrameLoop.Current);
        _ = new FrameLoop();
        Assert.Null(FrameLoop.Current);
        FrameLoop? seenInFrame = null;
        var host = new HeadlessHost();
        host.Register(new SceneDefinition(0, "seen", s =>
        {
            var o = new SceneObject("probe");
            // The probe hands out the loop it sees from inside its own update, the one moment at
            // which the test can observe the binding of a frame.
            o.AddComponent<SeesItsLoop>().seen = loop => seenInFrame = loop;
            s.Add(o);
        }));
        Assert.Null(FrameLoop.Current);

        host.Load(0);
        Assert.Null(FrameLoop.Current);
        host.RunFrames(2);
        Assert.Same(host.Loop, seenInFrame);
        Assert.Null(FrameLoop.Current);
        // The condition must be evaluated with the loop bound, or its first half would be false
        // and RunUntil could not succeed. The frame count is 2 after the frames above, so two more
        // have to run before it reaches 4.
        Assert.True(host.RunUntil(() => FrameLoop.Current == host.Loop && Time.frameCount == 4));
        Assert.Null(FrameLoop.Current);
    }

    private sealed class SeesItsLoop : Component
    {
        /// <summary>
        /// Has to be set before the first frame, since the update calls it without a null check.
        /// </summary>
        public Action<FrameLoop?> seen = null!;

        protected override void OnUpdate() => seen(FrameLoop.Current);
    }

    [Fact]
    public void ScopesNestAndEachRestoresWhatWasBoundBeforeIt()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        // Only b gets a scene, because only b runs a frame; a is there to be bound and to keep its
        // count at 0.
        b.Register(new SceneDefinition(0, "b", _ => { }));
        b.Load(0);
        using (a.Loop.Enter())
        {
            Assert.Same(a.Loop, FrameLoop.Current);
            using (b.Loop.Enter())
            {
                Assert.Same(b.Loop, FrameLoop.Current);
                // Loading does not count as a frame.
                Assert.Equal(0, Time.frameCount);
            }
            Assert.Same(a.Loop, FrameLoop.Current);

            // Another loop's frame, run inside this scope, binds its own for the frame and gives this one back.
            b.RunFrame();
            Assert.Same(a.Loop, FrameLoop.Current);
            // b's frame raised b's count, not this one. The 1 can be read only after b is bound
            // again below.
            Assert.Equal(0, Time.frameCount);
            using (b.Loop.Enter())
            {
                Assert.Equal(1, Time.frameCount);
            }
        }
        Assert.Null(FrameLoop.Current);

        // A scope nobody took restores nothing.
        using (a.Loop.Enter())
        {
            // Disposing a default scope must leave the binding of a in place instead of clearing
            // it.
            default(LoopScope).Dispose();
            Assert.Same(a.Loop, FrameLoop.Current);
        }
    }

    [Fact]
    public void ALoopWhoseHostIsDoneNoLongerAnswers()
    {
        var host = new HeadlessHost(preferences: new MemoryPreferenceStore());
        host.Register(new SceneDefinition(0, "done", _ => { }));
        host.Load(0);
        host.RunFrames(3);

        // The host is still referenced and has run three frames, yet neither counts: with no scope
        // open, the facade has no loop to ask. The store below fails in the same way although the
        // host was given one.
        Exception e = Assert.Throws<InvalidOperationException>(() => Time.frameCount);
        Assert.Equal(FrameLoop.NotBoundMessage, e.Message);
        Assert.Throws<InvalidOperationException>(() => Prefs.Store);
    }

    /// <summary>One call on each facade a game reaches, by name.</summary>
    private static readonly Dictionary<string, Action> FacadeCalls = new()
    {
        ["Time.deltaTime"] = static () => _ = Time.deltaTime,
        ["Time.unscaledDeltaTime"] = static () => _ = Time.unscaledDeltaTime,
        ["Time.timeScale get"] = static () => _ = Time.timeScale,
        ["Time.timeScale set"] = static () => Time.timeScale = 0.5f,
        ["Time.time"] = static () => _ = Time.time,
        ["Time.realtimeSinceStartup"] = static () => _ = Time.realtimeSinceStartup,
        ["Time.frameCount"] = static () => _ = Time.frameCount,
        ["Application.targetFrameRate"] = static () => _ = Application.targetFrameRate,
        ["Application.Quit"] = static () => Application.Quit(),
        ["Application.QuitRequested"] = static () => _ = Application.QuitRequested,
        ["Application.quitting"] = static () => Application.quitting += static () => { },
        ["Application.exitCode"] = static () => _ = Application.exitCode,
        ["Screen.width"] = static () => _ = Screen.width,
        ["Screen.SetSize"] = static () => Screen.SetSize(10, 10),
        ["RandomGen.Range"] = static () => _ = RandomGen.Range(0, 10),
        ["RandomGen.value"] = static () => _ = RandomGen.value,
        ["RandomGen.Seed"] = static () => RandomGen.Seed(1),
        ["Input.GetKey"] = static () => _ = Input.GetKey(Key.Space),
        ["Input.GetAxisRaw"] = static () => _ = Input.GetAxisRaw("Horizontal"),
        ["Input.pointerPressed"] = static () => _ = Input.pointerPressed,
        ["Input.lastDevice"] = static () => _ = Input.lastDevice,
        ["Input.Rumble"] = static () => Input.Rumble(1f, 0.1f),
        ["Physics.Raycast"] = static () => _ = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ),
        ["Physics.gravity get"] = static () => _ = PhysicsApi.gravity,
        ["Physics.gravity set"] = static () => PhysicsApi.gravity = Vector3.Zero,
        ["Physics.GetIgnoreLayerCollision"] = static () => _ = PhysicsApi.GetIgnoreLayerCollision(0, 1),
        ["Physics.IgnoreLayerCollision"] = static () => PhysicsApi.IgnoreLayerCollision(0, 1),
        ["Prefs.Store"] = static () => _ = Prefs.Store,
        ["SceneManager.Active"] = static () => _ = SceneManager.Active,
        ["SceneManager.LoadScene"] = static () => SceneManager.LoadScene(0),
        ["SceneManager.ReloadActive"] = static () => SceneManager.ReloadActive(),
        ["SceneManager.LoadSceneAsync"] = static () => SceneManager.LoadSceneAsync(0),
        ["Layers.NameToLayer"] = static () => _ = Layers.NameToLayer("Default"),
        ["Layers.GetMask"] = static () => _ = Layers.GetMask("Default"),
        ["Layers.Define"] = static () => Layers.Define(8, "Eight"),
        ["GUI.Label"] = static () => GUI.Label(default, "text", new GUIStyle()),
        ["RenderSettings.shadowStrength"] = static () => _ = RenderSettings.shadowStrength,
        ["RenderSettings.letterboxColor"] = static () => RenderSettings.letterboxColor = Color.White,
        ["Preload.Mesh"] = static () => Preload.Mesh(new MeshData()),
        ["Accessibility.reducedMotion"] = static () => _ = Accessibility.reducedMotion,
        ["Accessibility.textScale"] = static () => Accessibility.textScale = 1.5f,
        ["AudioListener.volume"] = static () => _ = AudioListener.volume,
        ["UIFocus.Current"] = static () => _ = UIFocus.Current,
        ["StateEvents.Register"] = static () => StateEvents<Phase>.Register(new Listener()),
        ["SceneSingleton.Instance"] = static () => _ = Only.Instance,
    };

    /// <summary>
    /// Hands over names instead of delegates: each case is then listed under a readable name, and
    /// the test looks its call up in the table. An entry added to the table becomes a case without
    /// further work.
    /// </summary>
    public static TheoryData<string> Facades() => new(FacadeCalls.Keys);

    [Theory]
    [MemberData(nameof(Facades))]
    public void WithNoLoopBoundEveryFacadeFailsWithTheSameLine(string facade)
    {
        // A loop that exists, and ran, but is not bound here: it answers nothing.
        HeadlessHost unbound = OneSceneHost.Load(_ => { });
        unbound.RunFrame();
        Assert.Null(FrameLoop.Current);

        // Assert.Throws accepts this exact exception type and no derived one, so a facade that
        // fails in another way, such as with a null reference, fails its case.
        Exception e = Assert.Throws<InvalidOperationException>(FacadeCalls[facade]);
        Assert.Equal(FrameLoop.NotBoundMessage, e.Message);

        // And the same call answers once the loop is bound.
        using LoopScope bound = unbound.Loop.Enter();
        // Passes if nothing is thrown; the value returned is not looked at. Some entries change
        // state, such as the time scale or a requested scene load, which does no harm to other
        // cases because each builds its own host.
        FacadeCalls[facade]();
    }
}
