/*
 * Checks an Animator by running a headless host frame by frame and reading the pose its tracks
 * leave on the objects. Panel builds the two-track settings panel, loads it and runs one frame, so
 * the tests that use it begin from a settled pose; the looping test builds its own cog and arrow.
 * Frame counts serve as the clock: 30 frames cover a half-second track, so every expected value
 * below follows from a number of frames.
 */
using System.Numerics;
using Lapline.Engine.Animation;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Tweens;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Animation;

public class AnimatorTests
{
    private static readonly Vector2 Closed = new(0, 900);
    private static readonly Vector2 Open = new(0, 100);

    /// <summary>A settings panel that slides in on "Out" and fades its group in on "Out" too, half a second each, linear.</summary>
    private static (HeadlessHost host, Animator animator, UIRect rect, CanvasGroup group) Panel(bool outAtStart = false)
    {
        var panel = new SceneObject("Settings");
        UIRect rect = panel.AddComponent<UIRect>();
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        Animator animator = panel.AddComponent<Animator>();
        animator.tracks.Add(new SlideTrack { parameter = "Out", from = Closed, to = Open, duration = 0.5f, ease = Ease.Linear });
        animator.tracks.Add(new FadeTrack { parameter = "Out", from = 0f, to = 1f, duration = 0.5f, ease = Ease.Linear });
        // The parameter is set before the host loads the scene, so the panel has to start on its
        // open pose instead of sliding there.
        if (outAtStart)
        {
            animator.SetBool("Out", true);
        }
        HeadlessHost host = OneSceneHost.Load(s => s.Add(panel));
        host.RunFrame();
        return (host, animator, rect, group);
    }

    [Fact]
    public void ATrackPlaysToItsTruePoseWhenSetAndBackWhenCleared()
    {
        (HeadlessHost host, Animator animator, UIRect rect, CanvasGroup group) = Panel();
        Assert.Equal(Closed, rect.anchoredPosition);
        Assert.Equal(0f, group.alpha);

        animator.SetBool("Out", true);
        // 15 of 30 frames is half way: 900 + (100 - 900) * 0.5 = 500. One frame moves the panel
        // about 27 units, so the 0.5 tolerance still catches a slip of a single frame.
        host.RunFrames(15);
        Assert.Equal(500f, rect.anchoredPosition.Y, 0.5f);
        Assert.Equal(0.5f, group.alpha, 1e-3f);
        Assert.True(animator.IsAnimating);

        host.RunFrames(15);
        Assert.Equal(Open, rect.anchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.False(animator.IsAnimating);

        animator.SetBool("Out", false);
        Assert.False(animator.GetBool("Out"));
        host.RunFrames(30);
        Assert.Equal(Closed, rect.anchoredPosition);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void TurningBackHalfWayTakesHalfTheTimeAndADisabledAnimatorHoldsItsPose()
    {
        (HeadlessHost host, Animator animator, UIRect rect, _) = Panel();

        animator.SetBool("Out", true);
        host.RunFrames(15);
        animator.SetBool("Out", false);
        // The way back starts from the current pose, so the 15 frames played out need only 15 to
        // undo, not the full 30.
        host.RunFrames(15);
        Assert.Equal(Closed, rect.anchoredPosition);

        animator.SetBool("Out", true);
        host.RunFrames(6);
        Vector2 held = rect.anchoredPosition;
        animator.enabled = false;
        // 30 frames would be enough to finish the slide, so an unchanged position shows that the
        // disabled animator did not advance.
        host.RunFrames(30);
        Assert.Equal(held, rect.anchoredPosition);

        animator.enabled = true;
        // 6 frames were played before the pause and 24 remain. A track that restarted on enabling
        // would only reach 260 here, not 100.
        host.RunFrames(24);
        Assert.Equal(Open, rect.anchoredPosition);
    }

    [Fact]
    public void AParameterSetByTheSceneDataStartsOnItsPose()
    {
        (HeadlessHost host, Animator animator, UIRect rect, CanvasGroup group) = Panel(outAtStart: true);

        Assert.Equal(Open, rect.anchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.True(animator.GetBool("Out"));
        Assert.True(animator.HasParameter("Out"));
        Assert.False(animator.HasParameter("In"));
        host.RunFrames(5);
        Assert.Equal(Open, rect.anchoredPosition);
    }

    [Fact]
    public void ATrackWithoutParameterPlaysEachTimeTheAnimatorIsEnabledAndALoopSwingsWhileSet()
    {
        var cog = new SceneObject("Cog");
        var arrow = new SceneObject("Arrow");
        arrow.transform.SetParent(cog.transform, false);
        Animator animator = cog.AddComponent<Animator>();
        animator.tracks.Add(new ScaleTrack { from = Vector3.Zero, to = Vector3.One, duration = 0.25f, ease = Ease.OutBack });
        animator.tracks.Add(new MoveTrack { target = arrow.transform, parameter = "Open", loop = true, from = Vector3.Zero, to = Vector3.UnitY, duration = 0.5f, ease = Ease.Linear });
        HeadlessHost host = OneSceneHost.Load(s => s.Add(cog));

        // A quarter second is 15 frames, so the sixteenth is one to spare.
        host.RunFrames(16);
        Assert.Equal(Vector3.One, cog.transform.localScale);

        animator.enabled = false;
        animator.enabled = true;
        // No frame runs between enabling and this check, so the start pose has to be applied by
        // enabling itself.
        Assert.Equal(Vector3.Zero, cog.transform.localScale);
        host.RunFrames(16);
        Assert.Equal(Vector3.One, cog.transform.localScale);

        animator.SetBool("Open", true);
        host.RunFrames(30);
        Assert.Equal(Vector3.UnitY, arrow.transform.localPosition);
        // The move reaches its top after 30 frames, and at 45 it is half way again and still
        // running, because a loop does not stop at its end pose.
        host.RunFrames(15);
        Assert.Equal(0.5f, arrow.transform.localPosition.Y, 1e-3f);
        Assert.True(animator.IsAnimating);

        animator.SetBool("Open", false);
        host.RunFrames(15);
        Assert.Equal(Vector3.Zero, arrow.transform.localPosition);
        Assert.False(animator.IsAnimating);
    }
}
