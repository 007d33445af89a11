/*
 * Checks that a feedback player starts its effects, advances them by frames and leaves their
 * targets in the right state when they end, restart or are halted. Tests build the objects first,
 * load them into a one-scene host, run a frame, then call Play and count frames. The frame counts
 * rest on 60 frames a second, so 30 frames are half of a one-second effect. The camera tests share
 * one builder, which leaves the move without a target so that a test can set it or leave it out.
 */
using System.Numerics;
using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.Tweens;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Feedbacks;

public class FeedbackPlayerTests
{
    private static readonly Vector3 From = new(0, 20, -10);
    private static readonly Quaternion FromRotation = MathUtil.Euler(60, 0, 0);
    private static readonly Vector3 To = new(4, 9, -3);
    private static readonly Quaternion ToRotation = MathUtil.Euler(45, 30, 0);

    /// <summary>A camera, a destination and a zoom player whose destination feedback has no target yet (game code sets it).</summary>
    private static (HeadlessHost host, FeedbackPlayer zoom, DestinationTransformFeedback move, Transform camera) CameraMove(float delay = 0f)
    {
        var camera = new SceneObject("Camera");
        camera.transform.SetPositionAndRotation(From, FromRotation);
        var level = new SceneObject("Level");
        var destination = new SceneObject("CameraTo");
        destination.transform.SetParent(level.transform, false);
        destination.transform.SetPositionAndRotation(To, ToRotation);
        var move = new DestinationTransformFeedback { destination = destination.transform, duration = 1f, curve = Ease.InOutQuad, delay = delay };
        FeedbackPlayer zoom = level.AddComponent<FeedbackPlayer>();
        // A sound feedback without a source comes first, so finding the move by type has to pass
        // over another kind, and playing must cope with a sound that has nothing to play.
        zoom.feedbacks.Add(new SoundFeedback());
        zoom.feedbacks.Add(move);
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            s.Add(camera);
            s.Add(level);
        });
        return (host, zoom, move, camera.transform);
    }

    [Fact]
    public void TheDestinationFeedbackMovesItsTargetAlongTheCurveAndEndsExactlyOnTheDestination()
    {
        (HeadlessHost host, FeedbackPlayer zoom, _, Transform camera) = CameraMove();
        host.RunFrame();
        // Set after loading, so the player must read the target when it plays and not when the
        // scene is set up.
        zoom.GetFeedback<DestinationTransformFeedback>()!.target = camera;

        zoom.Play();
        host.RunFrames(30);

        // In-out quad is exactly half way at half time.
        Assert.True(Vector3.Distance(Vector3.Lerp(From, To, 0.5f), camera.position) < 1e-3f);
        Assert.True(zoom.IsPlaying);

        host.RunFrames(30);
        // Compared exactly, not within a tolerance: the last step has to land on the destination
        // itself, whatever rounding the curve gives.
        Assert.Equal(To, camera.position);
        Assert.Equal(ToRotation, camera.rotation);
        Assert.False(zoom.IsPlaying);

        // Nothing moves it once it has ended.
        camera.position = From;
        host.RunFrames(10);
        Assert.Equal(From, camera.position);
    }

    [Fact]
    public void ADelayedFeedbackWaitsThenStartsFromWhereItsTargetIsByThen()
    {
        (HeadlessHost host, FeedbackPlayer zoom, DestinationTransformFeedback move, Transform camera) = CameraMove(delay: 0.5f);
        move.target = camera;
        host.RunFrame();

        zoom.Play();
        // The delay of 0.5 seconds is 30 frames, so after 29 the camera must still be untouched.
        host.RunFrames(29);
        Assert.Equal(From, camera.position);

        var later = new Vector3(0, 30, 0);
        camera.position = later;
        // Sixty frames have now passed since Play: 30 of delay and 30 of movement. The camera is
        // therefore half way from its new place, which fails if the start was taken when Play was
        // called.
        host.RunFrames(31);
        Assert.True(Vector3.Distance(Vector3.Lerp(later, To, 0.5f), camera.position) < 1e-3f);

        host.RunFrames(30);
        Assert.Equal(To, camera.position);
    }

    [Fact]
    public void WithoutATargetTheMoveDoesNothingAndTheOtherFeedbacksStillPlay()
    {
        (HeadlessHost host, FeedbackPlayer zoom, _, Transform camera) = CameraMove();
        var source = new AudioSource { clip = new AudioClip("zoom", new short[44100]) };
        camera.sceneObject.AddComponent(source);
        ((SoundFeedback)zoom.feedbacks[0]).source = source;
        host.RunFrame();

        zoom.Play();

        // Checked before any frame runs: a sound without a delay starts inside the Play call.
        Assert.True(source.isPlaying);
        // Ten frames longer than the move would last, so a move that was merely late would be
        // caught, and the player must not stay busy over a feedback without a target.
        host.RunFrames(70);
        Assert.Equal(From, camera.position);
        Assert.False(zoom.IsPlaying);
    }

    [Fact]
    public void PunchingAgainMidPunchRestartsAndNeverGrowsTheTarget()
    {
        var icon = new SceneObject("ShieldIcon");
        icon.transform.localScale = new Vector3(2, 2, 2);
        FeedbackPlayer player = icon.AddComponent<FeedbackPlayer>();
        player.feedbacks.Add(new ScalePunchFeedback { target = icon.transform, punch = new Vector3(0.5f), duration = 0.3f });
        HeadlessHost host = OneSceneHost.Load(s => s.Add(icon));
        host.RunFrame();

        player.Play();
        // Nine frames are 0.15 seconds, the middle of the punch, where the whole 0.5 is added to
        // the resting scale of 2.
        host.RunFrames(9);
        Assert.Equal(2.5f, icon.transform.localScale.X, 1e-3f);

        // Restarted while the icon stands at 2.5. Taking that as the new resting scale would leave
        // the icon larger after each interrupted punch.
        player.Play();
        host.RunFrames(5);
        player.Play();
        // The last punch runs its full 0.3 seconds, 18 frames, and must end on the scale from
        // before the first one.
        host.RunFrames(18);

        Assert.Equal(new Vector3(2, 2, 2), icon.transform.localScale);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void HidingThePlayerHaltsItsEffectsAndInstantOnesFireAfterTheirDelay()
    {
        var panel = new SceneObject("Notice");
        // The panel is a separate object from the player's holder, so hiding the holder later does
        // not affect it.
        panel.SetActive(false);
        var holder = new SceneObject("Effects");
        var image = new UIImage { color = new Color(1, 1, 1, 0) };
        holder.AddComponent(image);
        FeedbackPlayer player = holder.AddComponent<FeedbackPlayer>();
        player.feedbacks.Add(new SetActiveFeedback { target = panel, makeActive = true, delay = 0.25f });
        player.feedbacks.Add(new FadeFeedback { image = image, from = 0f, to = 1f, duration = 1f });
        player.feedbacks.Add(new ScalePunchFeedback { target = holder.transform, duration = 1f });
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            s.Add(panel);
            s.Add(holder);
        });
        host.RunFrame();

        player.Play();
        // A delay of 0.25 seconds is 15 frames: nothing after 14, active on the next.
        host.RunFrames(14);
        Assert.False(panel.activeSelf);
        host.RunFrame();
        Assert.True(panel.activeSelf);

        // Thirty frames in all, half of the fade from 0 to 1, hence an alpha of 0.5.
        host.RunFrames(15);
        Assert.Equal(0.5f, image.color.a, 1e-3f);
        holder.SetActive(false);
        host.RunFrames(60);

        // Halting treats the two effects differently: the fade stays at the value it had reached,
        // while the punch gives the target its resting scale back.
        Assert.Equal(0.5f, image.color.a, 1e-3f);
        Assert.Equal(Vector3.One, holder.transform.localScale);
        Assert.False(player.IsPlaying);
    }
}
