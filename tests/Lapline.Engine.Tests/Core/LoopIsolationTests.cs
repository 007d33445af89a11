/*
 * Gives two loops different settings through the same static facades and checks that each reads
 * back its own. SetUp writes a group of values derived from one number, and Read collects them
 * into a Seen record that can be compared in one go. The first test switches between two loops on
 * one thread; the second runs them at the same time on two threads, with a barrier holding both at
 * the points where a leak would show.
 */
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;
using Lapline.Engine.Storage;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Core;

/// <summary>Each frame loop owns its game's engine state: a second loop, on this thread or another, changes nothing of the first's.</summary>
public class LoopIsolationTests
{
    private enum Phase
    {
        Idle,
        Busy,
    }

    private sealed class Thing : Component
    {
    }

    private sealed class Only : SceneSingleton<Only>
    {
    }

    private sealed class Listener : IStateChangeListener<Phase>
    {
        public int heard;

        public void OnStateChange(StateChangeEvent<Phase> e) => heard++;
    }

    /// <summary>What a game can set through the facades, read back through them.</summary>
    private readonly record struct Seen(string layer, int frameRate, float volume, int width, float shadow, int listeners, int firstRandom);

    /// <summary>
    /// Scales the values by n, so a leak can be traced to its game: 1 gives width 100, volume 0.25
    /// and one listener, 2 gives width 200, volume 0.5 and two listeners.
    /// </summary>
    private static void SetUp(int n)
    {
        Layers.Define(8, "Layer" + n);
        Application.targetFrameRate = 30 * n;
        AudioListener.volume = 0.25f * n;
        Screen.SetSize(100 * n, 200 * n);
        RenderSettings.shadowPlaneHeight = n;
        for (int i = 0; i < n; i++)
        {
            StateEvents<Phase>.Register(new Listener());
        }
        RandomGen.Seed(n);
    }

    /// <summary>
    /// Reading is not free of effects: it draws a random number and so moves the generator on. Seed
    /// just before the call when firstRandom has to be predictable.
    /// </summary>
    private static Seen Read() => new(Layers.LayerToName(8), Application.targetFrameRate, AudioListener.volume, Screen.width,
        RenderSettings.shadowPlaneHeight, StateEvents<Phase>.Count, RandomGen.Range(0, 1_000_000));

    [Fact]
    public void ANewLoopStartsFreshAndLeavesTheSceneAndStateOfTheOneBeforeAlone()
    {
        Thing? first = null;
        HeadlessHost a = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("first");
            first = o.AddComponent<Thing>();
            s.Add(o);
        });
        Only onlyA;
        var storeA = new MemoryPreferenceStore();
        using (a.Loop.Enter())
        {
            SetUp(1);
            onlyA = Only.Instance;
            Prefs.Store = storeA;
        }

        HeadlessHost b = OneSceneHost.Load(_ => { });
        using (b.Loop.Enter())
        {
            // Loading the second scene must not have torn down the first one's objects.
            Assert.True(first!.IsAlive);
            Seen fresh = Read();
            // The fresh loop has not been seeded by the test, so its random number is copied into
            // the expected record and always matches. The other fields are the defaults of a new
            // loop.
            Assert.Equal(new Seen("", 60, 1f, 540, 0f, 0, fresh.firstRandom), fresh);
            Assert.NotSame(onlyA, Only.Instance);
            Assert.NotSame(storeA, Prefs.Store);
            SetUp(2);
        }

        // Binding a loop again shows everything as it left it.
        a.RunFrame();
        using (a.Loop.Enter())
        {
            Assert.Same(onlyA, Only.Instance);
            Assert.Same(storeA, Prefs.Store);
            // Puts the generator at a known start, so the draw inside Read can be compared with
            // the first one from new Random(1).
            RandomGen.Seed(1);
            Assert.Equal(new Seen("Layer1", 30, 0.25f, 100, 1f, 1, new Random(1).Next(0, 1_000_000)), Read());
        }
        b.RunFrame();
        using (b.Loop.Enter())
        {
            Assert.Equal("Layer2", Layers.LayerToName(8));
            Assert.Equal(2, StateEvents<Phase>.Count);
        }
    }

    [Fact]
    public void TwoLoopsOnTwoThreadsEachSeeOnlyTheirOwnState()
    {
        // Both threads must arrive before either goes on. If one fails early, the other's wait
        // returns false after ten seconds instead of hanging.
        using var bothReady = new Barrier(2);
        Seen Run(int n)
        {
            HeadlessHost host = OneSceneHost.Load(_ => { });
            using LoopScope bound = host.Loop.Enter();
            SetUp(n);
            // Both games have set up before either reads back.
            Assert.True(bothReady.SignalAndWait(TimeSpan.FromSeconds(10)));
            host.RunFrames(30);
            // Seeds again after the frames, so the number read does not depend on draws made
            // before this point.
            RandomGen.Seed(n);
            Seen seen = Read();
            Assert.True(bothReady.SignalAndWait(TimeSpan.FromSeconds(10)));
            return seen;
        }

        // Three slots let games 1 and 2 use their own number as index; slot 0 stays empty.
        var seen = new Seen[3];
        var failed = new Exception?[3];
        var threads = new Thread[3];
        for (int n = 1; n <= 2; n++)
        {
            // A copy for the lambda, which would otherwise share n with the loop and might run
            // after n has moved on.
            int game = n;
            // The exception is caught and stored because one that escapes a plain thread ends the
            // whole test process. A background thread cannot keep that process alive if it hangs.
            threads[n] = new Thread(() => failed[game] = Record.Exception(() => seen[game] = Run(game))) { IsBackground = true };
            threads[n].Start();
        }
        for (int n = 1; n <= 2; n++)
        {
            // The arrays are read only after the join, when the thread has finished writing them.
            // The stored exception is checked next, so a failed game reports its cause and not a
            // mismatched record.
            Assert.True(threads[n].Join(TimeSpan.FromSeconds(30)));
            Assert.Null(failed[n]);
        }

        Assert.Equal(new Seen("Layer1", 30, 0.25f, 100, 1f, 1, new Random(1).Next(0, 1_000_000)), seen[1]);
        Assert.Equal(new Seen("Layer2", 60, 0.5f, 200, 2f, 2, new Random(2).Next(0, 1_000_000)), seen[2]);
    }
}
