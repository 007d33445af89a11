using System.Globalization;
using System.Numerics;
using Lapline.Engine.Animation;
using Lapline.Engine.Core;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;
using Lapline.UI;

namespace Lapline.Tests.UI;

public class SmallComponentTests
{
    /// <summary>Frames of these tests: long enough that a few show a turn or a fade.</summary>
    private const float FrameTime = 0.05f;

    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var c = new SceneObject(name);
        c.transform.SetParent(parent.transform, false);
        c.SetActive(active);
        return c;
    }

    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999999f, $"expected {expected}, got {actual}");

    // A quarter turn a frame (900 degrees a second, 0.1 s frames) about each enabled axis of the object's own, in order.
    // Quarter turns keep the whole turn one that can be stated; each row gives it as an angle about an axis of the
    // starting pose, worked out from where the axes go:
    //  - x alone, 3 frames: 270 degrees about x; y alone likewise about y.
    //  - x then z: x goes to z, y to -x, z to -y, which fixes (1, -1, 1) and is a third of a turn (120 degrees) about
    //    it; 2 frames make 240. (z then x would turn about (1, 1, 1) instead.)
    //  - x, y, z: x and z swap and y flips, a half turn about (1, 0, 1); 3 frames leave one half turn. (z, y, x would
    //    be a quarter turn about y a frame instead.)
    // Frame counts where one frame fewer ends elsewhere, since the first frame turns too: the set-up and the first
    // update share it. The starting pose is tilted, so turning about the world's axes instead would show as well.
    [Theory]
    [InlineData(false, false, false, 3, 0f, 0f, 1f, 0f)]
    [InlineData(true, false, false, 3, 270f, 1f, 0f, 0f)]
    [InlineData(false, true, false, 3, 270f, 0f, 1f, 0f)]
    [InlineData(true, false, true, 2, 240f, 1f, -1f, 1f)]
    [InlineData(true, true, true, 3, 180f, 1f, 0f, 1f)]
    public void RotateAxisTurnsAboutEachLocalAxisInTurnXThenYThenZ(bool x, bool y, bool z, int frames, float degrees, float axisX, float axisY, float axisZ)
    {
        RotateAxis spin = null!;
        Quaternion start = MathUtil.Euler(10, 20, 30);
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("coin");
            o.transform.localRotation = start;
            spin = o.AddComponent<RotateAxis>();
            spin.speed = 900f;
            (spin.xAxis, spin.yAxis, spin.zAxis) = (x, y, z);
            s.Add(o);
        }, frameTime: 0.1f);
        host.RunFrames(frames);

        // The start pose, turned about an axis of its own.
        Quaternion expected = start * MathUtil.AngleAxis(degrees, new Vector3(axisX, axisY, axisZ));
        SameRotation(expected, spin.transform.localRotation);
    }

    [Fact]
    public void RotateAxisDefaultTurnsTenDegreesASecondTheNegativeWay()
    {
        RotateAxis spin = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("coin");
            spin = o.AddComponent<RotateAxis>();
            spin.yAxis = true;
            s.Add(o);
        }, FrameTime);
        host.RunFrames(20);
        SameRotation(MathUtil.AngleAxis(-10f, Vector3.UnitY), spin.transform.localRotation);
    }

    [Fact]
    public void DelayAnimationWithDelayStartsTheOwnAnimatorAfterTheDelay()
    {
        Animator own = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("late");
            own = o.AddComponent<Animator>();
            o.AddComponent<DelayAnimation>().delay = true;
            s.Add(o);
        }, FrameTime);
        host.RunFrame();
        Assert.False(own.enabled);
        host.RunFor(1.4f);
        Assert.False(own.enabled);
        host.RunFor(0.1f);
        Assert.True(own.enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void DelayAnimationWithoutDelayStartsTheFirstChildAtOnceAndTheSecondASecondLater(int children)
    {
        var animators = new List<Animator>();
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("staggered");
            for (int i = 0; i < children; i++)
            {
                Animator a = Child(o, "c" + i).AddComponent<Animator>();
                a.enabled = false;
                animators.Add(a);
            }
            o.AddComponent<DelayAnimation>();
            s.Add(o);
        }, FrameTime);
        host.RunFrame();
        Assert.True(animators[0].enabled);
        Assert.All(animators.Skip(1), a => Assert.False(a.enabled));
        host.RunFor(1.0f);
        Assert.True(animators[0].enabled);
        if (children >= 2)
        {
            Assert.True(animators[1].enabled);
        }
        if (children >= 3)
        {
            Assert.False(animators[2].enabled);
        }
    }

    [Fact]
    public void AnimationStateSetsItsParameterAtTheFirstFrame()
    {
        Animator animator = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("flag");
            animator = o.AddComponent<Animator>();
            o.AddComponent<AnimationState>().animeState = "Idle";
            s.Add(o);
        }, FrameTime);
        Assert.False(animator.GetBool("Idle"));
        host.RunFrame();
        Assert.True(animator.GetBool("Idle"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(3, 7)]
    [InlineData(5, 42)]
    public void GetRandomNumberShowsOneChildAndLeavesTheOthersAlone(int children, int seed)
    {
        SceneObject parent = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            RandomGen.Seed(seed);
            parent = new SceneObject("variants");
            for (int i = 0; i < children; i++)
            {
                // The last child starts shown, as scene data may have it.
                Child(parent, "v" + i, active: i == children - 1 && children > 1);
            }
            parent.AddComponent<GetRandomNumber>();
            s.Add(parent);
        }, FrameTime);
        host.RunFrame();

        int shown = parent.transform.Children.Count(t => t.sceneObject.activeSelf);
        Assert.InRange(shown, 1, 2);
        if (children > 1)
        {
            Assert.True(parent.transform.GetChild(children - 1).sceneObject.activeSelf);
        }
        else
        {
            Assert.True(parent.transform.GetChild(0).sceneObject.activeSelf);
        }
    }

    [Fact]
    public void GetRandomNumberReachesEveryChild()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60 && seen.Count < 4; seed++)
        {
            SceneObject parent = null!;
            HeadlessHost host = OneSceneHost.Load(s =>
            {
                RandomGen.Seed(seed);
                parent = new SceneObject("variants");
                for (int i = 0; i < 4; i++)
                {
                    Child(parent, "v" + i, active: false);
                }
                parent.AddComponent<GetRandomNumber>();
                s.Add(parent);
            }, FrameTime);
            host.RunFrame();
            seen.Add(parent.transform.Children.ToList().FindIndex(t => t.sceneObject.activeSelf));
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    [Theory]
    [InlineData("", "20.0 ms (50 fps)")]
    [InlineData("de-DE", "20,0 ms (50 fps)")]
    public void FPSDisplayConvergesOnASteadyFrameTimeAndDrawsItsLabel(string culture, string text)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            HeadlessHost host = OneSceneHost.Load(s =>
            {
                var o = new SceneObject("fps");
                o.AddComponent<FPSDisplay>();
                s.Add(o);
            }, frameTime: 0.02f);
            using LoopScope bound = host.Loop.Enter();
            host.RunFrames(400);

            GuiLabel label = Assert.Single(GUI.RunPass(host.Scene));
            Assert.Equal(text, label.text);
            Assert.Equal(new Rect(180, 100, 540, 19), label.position);
            Assert.Equal((19, TextAnchor.UpperLeft, new Color(0f, 0f, 0.5f, 1f)), (label.fontSize, label.alignment, label.color));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void FPSDisplayDrawsNothingWhileHidden()
    {
        SceneObject o = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            o = new SceneObject("fps");
            o.AddComponent<FPSDisplay>();
            o.SetActive(false);
            s.Add(o);
        }, FrameTime);
        using LoopScope bound = host.Loop.Enter();
        host.RunFrames(3);
        Assert.Empty(GUI.RunPass(host.Scene));
        o.SetActive(true);
        host.RunFrames(2);
        Assert.Single(GUI.RunPass(host.Scene));
    }
}
