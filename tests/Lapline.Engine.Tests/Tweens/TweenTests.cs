/*
 * Runs moves on a headless host a counted number of frames at a time, then checks where the object
 * stands and whether the handle reports done. A test loads a one-scene host, starts a move with
 * Tween.Move and steps the host, which is what advances the tween. The first class uses handles
 * that Tween.Move returns and also samples the easing curves without a host. The second passes in
 * a handle it made itself and reuses it.
 */
using System.Numerics;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Tweens;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Tweens;

public class TweenTests
{
    private static readonly Vector3 Start = new(1, 4, 2);
    private static readonly Vector3 Target = new(1.3f, 0.35f, -7.1f);

    /// <summary>
    /// The move lasts 0.5 s, which is 30 frames at scale 1. At scale 0.5 those 30 frames are worth
    /// 0.25 s, so the object is halfway. Rows on the real clock ignore the scale: at scale 0 the
    /// move still ends after 30 frames.
    /// </summary>
    [Theory]
    // clock, time scale, frames at 60 per second, expected fraction of the way
    [InlineData(false, 1f, 15, 0.5f)]
    [InlineData(false, 1f, 30, 1f)]
    [InlineData(false, 0.5f, 30, 0.5f)]
    [InlineData(false, 0.5f, 60, 1f)]
    [InlineData(false, 0f, 120, 0f)]
    [InlineData(true, 0f, 15, 0.5f)]
    [InlineData(true, 0f, 30, 1f)]
    [InlineData(true, 3f, 30, 1f)]
    public void AMoveFollowsItsClockAndEndsExactlyOnTheTarget(bool realTime, float timeScale, int frames, float fraction)
    {
        var coin = new SceneObject("Coin");
        coin.transform.position = Start;
        HeadlessHost host = OneSceneHost.Load(s => s.Add(coin));
        host.TimeScale = timeScale;

        TweenHandle tween = Tween.Move(coin.transform, Target, 0.5f, Ease.Linear, realTime);
        host.RunFrames(frames);

        if (fraction == 1f)
        {
            // This comparison has no tolerance, so a last step that only lands close to Target
            // through rounding would fail.
            Assert.Equal(Target, coin.transform.position);
            Assert.True(tween.IsDone);
        }
        else
        {
            Vector3 expected = Vector3.Lerp(Start, Target, fraction);
            Assert.True(Vector3.Distance(expected, coin.transform.position) < 1e-3f, $"{expected} vs {coin.transform.position}");
            Assert.False(tween.IsDone);
        }
    }

    [Fact]
    public void AMoveInAChildEndsOnTheWorldTargetAndStopsWhenTheObjectGoes()
    {
        var parent = new SceneObject("Store");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var coin = new SceneObject("Coin");
        coin.transform.SetParent(parent.transform, false);
        var other = new SceneObject("Other");
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            s.Add(parent);
            s.Add(other);
        });

        // Target is a world position: under a parent at x 10 with scale 2, the coin's local x must
        // end at (1.3 - 10) / 2 = -4.35. The move takes 15 of the 20 frames.
        Tween.Move(coin.transform, Target, 0.25f, Ease.OutBack);
        TweenHandle orphan = Tween.Move(other.transform, Target, 1f);
        // The 1 s move needs 60 frames and only 20 are run, so its handle can be done only because
        // the object was destroyed.
        SceneObject.Destroy(other);
        host.RunFrames(20);

        Assert.True(Vector3.Distance(Target, coin.transform.position) < 1e-5f);
        Assert.True(orphan.IsDone);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    [Fact]
    public void RunningTweensEndWithTheirScene()
    {
        var coin = new SceneObject("Coin");
        HeadlessHost host = OneSceneHost.Load(s => s.Add(coin));
        using LoopScope bound = host.Loop.Enter();
        TweenHandle tween = Tween.Move(coin.transform, Target, 5f);
        host.RunFrames(2);

        // Two frames of a 5 s move have passed, so time cannot have ended it. The frame after the
        // reload runs before anything is checked.
        SceneManager.ReloadActive();
        host.RunFrame();

        Assert.True(tween.IsDone);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void EveryCurveRunsFromExactly0ToExactly1WithoutJumps(Ease ease)
    {
        Assert.Equal(0f, ease.Evaluate(0f));
        Assert.Equal(1f, ease.Evaluate(1f));
        float previous = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = ease.Evaluate(i / 100f);
            // Steps may be negative because OutBack overshoots 1 and comes back. A cubic's
            // steepest slope is 3, about 0.03 per step of 0.01, which fits the limit.
            Assert.InRange(v - previous, -0.05f, 0.05f);
            previous = v;
        }
    }
}

public class TweenMadeAheadTests
{
    [Fact]
    public void AMoveOnAHandleMadeAheadRunsAsANewOneAndMayStartAgainOnceEnded()
    {
        var coin = new SceneObject("Coin");
        HeadlessHost host = OneSceneHost.Load(s => s.Add(coin));
        var handle = new TweenHandle();
        // A handle that has not run anything counts as done, which is the state in which
        // Tween.Move accepts it.
        Assert.True(handle.IsDone);

        Assert.Same(handle, Tween.Move(handle, coin.transform, new Vector3(0, 0, 3), 0.5f));
        // The refused call must leave the running move alone: 15 frames later the coin is halfway
        // to z 3, not on its way to Vector3.One.
        Assert.Throws<InvalidOperationException>(() => Tween.Move(handle, coin.transform, Vector3.One, 0.5f));
        host.RunFrames(15);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1.5f), coin.transform.position) < 1e-3f);
        host.RunFrames(15);
        Assert.True(handle.IsDone);
        Assert.Equal(new Vector3(0, 0, 3), coin.transform.position);

        // Killed and started again in the same frame, it steps once a frame from its new start.
        Tween.Move(handle, coin.transform, new Vector3(0, 3, 3), 0.5f);
        host.RunFrame();
        handle.Kill();
        Tween.Move(handle, coin.transform, new Vector3(6, 0, 0), 0.5f);
        // Read after the restart but before any frame, so this is the point the new move starts
        // from. If the handle were stepped twice a frame, 15 frames would finish the move instead
        // of reaching its middle.
        Vector3 from = coin.transform.position;
        host.RunFrames(15);
        Vector3 expected = Vector3.Lerp(from, new Vector3(6, 0, 0), 0.5f);
        Assert.True(Vector3.Distance(expected, coin.transform.position) < 1e-3f, $"{expected} vs {coin.transform.position}");
    }
}
