/*
 * Covers the review flow in its two steps: a request that completes on a later frame, then a
 * launch that is done when the rating card closes. Two tests let the scene start the flow from
 * saved data prepared by FourthFailure, and one calls DesktopReviewManager itself. The card is
 * looked up in the scene each time, so null means that it is not open.
 */
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Platform;
using Lapline.Storage;
using Lapline.Tests.UI;

namespace Lapline.Tests.Platform;

/// <summary>The desktop's review flow, through the review prompt of the real scene.</summary>
public class ReviewCardTests
{
    /// <summary>
    /// Returns after the first frame, with the card not up yet; the caller runs the next frame to
    /// see it and disposes the scene.
    /// </summary>
    private static HudScene FourthFailure()
    {
        HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, 0);
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, 4);
        }, runFirstFrame: false);
        // The first frame was held back so that this factory is in place before the scene can ask
        // for a review manager.
        hud.Context.CreateReviewManager = static () => new DesktopReviewManager();
        hud.Host.RunFrame();
        return hud;
    }

    private static RatingCard? Card(HudScene hud) => hud.Scene.FindComponent<RatingCard>();

    [Fact]
    public void TheCardAppearsOnTheFrameAfterTheRequestAndAStarClosesItASecondLater()
    {
        using HudScene hud = FourthFailure();
        Assert.Null(Card(hud));
        hud.Host.RunFrame();
        RatingCard card = Card(hud)!;
        Assert.NotNull(card);

        hud.Tap(Key.Digit4);
        Assert.Equal(4, card.Rating);
        Assert.Equal(4, StarsLit(hud));
        Assert.Equal("Close", hud.Obj("NotNow").transform.Find("Caption")!.sceneObject.GetComponent<UIText>()!.text);
        // The two waits bracket the one-second delay: the card is still there after 0.8 s and gone
        // after 1.1 s.
        hud.Host.RunFor(0.8f);
        Assert.NotNull(Card(hud));
        hud.Host.RunFor(0.3f);
        Assert.Null(Card(hud));
    }

    [Fact]
    public void NotNowClosesTheCardAtOnce()
    {
        using HudScene hud = FourthFailure();
        hud.Host.RunFrame();
        hud.Button("NotNow").Click();
        // One frame is enough here, as closing without a rating has no delay.
        hud.Host.RunFrame();
        Assert.Null(Card(hud));
    }

    [Fact]
    public void TheLaunchCompletesWhenTheCardCloses()
    {
        using HudScene hud = HudScene.Start();
        var manager = new DesktopReviewManager();
        ReviewOperation<ReviewInfo> request = manager.RequestReviewFlow();
        // The request is not done at once; its result, which the launch needs, is there after one
        // frame.
        Assert.False(request.isDone);
        hud.Host.RunFrame();
        Assert.True(request.isDone);
        Assert.Equal(ReviewErrorCode.NoError, request.error);

        ReviewOperation launch = manager.LaunchReviewFlow(request.result!);
        // Frames alone must not complete the launch; it waits for the card to be closed, here with
        // the N key.
        hud.Host.RunFrames(3);
        Assert.False(launch.isDone);
        hud.Tap(Key.N);
        Assert.True(launch.isDone);
    }

    private static int StarsLit(HudScene hud)
    {
        int lit = 0;
        for (int i = 1; i <= 5; i++)
        {
            // A lit star is told by the name of its sprite, so renaming that sprite would make
            // this count zero.
            if (hud.Obj("Star" + i).GetComponent<UIImage>()!.sprite!.name == "star")
            {
                lit++;
            }
        }
        return lit;
    }
}
