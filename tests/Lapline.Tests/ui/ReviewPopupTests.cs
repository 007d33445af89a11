/*
 * Checks when the game asks for a store review and when it launches the review flow, using the
 * counters of FakeReviewManager. SceneAfter saves an attempt count and a review flag, then starts
 * the scene, whose load decides whether to ask. The rate button is the other way in and depends on
 * neither value.
 */
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Platform;
using Lapline.Storage;

namespace Lapline.Tests.UI;

public class ReviewPopupTests
{
    /// <summary>
    /// Null leaves a key unset, which is not the same as storing 0. The attempt count goes through
    /// PrefCrypt, the flag straight into the store.
    /// </summary>
    private static HudScene SceneAfter(int? attempts, int? reviewFlag) => HudScene.Start(() =>
    {
        PrefCrypt.SetInt(SaveKeys.Coin, 0);
        if (attempts is int a)
        {
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, a);
        }
        if (reviewFlag is int r)
        {
            Prefs.Store.SetInt(SaveKeys.Review, r);
        }
    });

    /// <summary>
    /// The request needs 4 or 6 attempts and a flag that is not 1; a stored 0 counts as not asked
    /// yet. With 6 attempts and no flag it is still made.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, false)]
    [InlineData(1, null, 0, false)]
    [InlineData(3, null, 0, false)]
    [InlineData(4, null, 1, true)]
    [InlineData(5, null, 0, false)]
    [InlineData(6, null, 1, true)]
    [InlineData(7, null, 0, false)]
    [InlineData(4, 1, 0, true)]
    [InlineData(6, 1, 0, true)]
    [InlineData(4, 0, 1, true)]
    public void TheReviewIsRequestedOnceAtTheFourthOrSixthFailure(int? attempts, int? flag, int requests, bool flagAfter)
    {
        using HudScene hud = SceneAfter(attempts, flag);
        // The fake request ends one frame after it is made, so five frames leave room for the
        // launch too.
        hud.Host.RunFrames(5);

        Assert.Equal(requests, FakeReviewManager.Requests);
        Assert.Equal(requests, FakeReviewManager.Launches);
        Assert.Equal(flagAfter, Prefs.Store.HasKey(SaveKeys.Review));
        if (flagAfter)
        {
            Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Review));
        }
    }

    [Fact]
    public void AFailedRequestLaunchesNothingAndKeepsTheFlag()
    {
        using HudScene hud = HudScene.Start(() =>
        {
            PrefCrypt.SetInt(SaveKeys.Coin, 0);
            PrefCrypt.SetInt(SaveKeys.LevelAttempt, 4);
            // This has to be set inside the seed: HudScene.Start resets the fake before it runs
            // the seed, so an earlier value would be lost.
            FakeReviewManager.RequestError = ReviewErrorCode.StoreUnavailable;
        });
        hud.Host.RunFrames(5);

        Assert.Equal(1, FakeReviewManager.Requests);
        Assert.Equal(0, FakeReviewManager.Launches);
        // A failed request still uses up the one automatic ask.
        Assert.Equal(1, Prefs.Store.GetInt(SaveKeys.Review));
    }

    [Fact]
    public void TheFlowIsLaunchedOnlyAfterTheRequestIsDone()
    {
        using HudScene hud = SceneAfter(4, null);
        // Start has already run the first frame, in which the request was made; it completes on
        // the frame after.
        Assert.Equal(1, FakeReviewManager.Requests);
        Assert.Equal(0, FakeReviewManager.Launches);
        hud.Host.RunFrame();
        Assert.Equal(1, FakeReviewManager.Launches);
    }

    [Fact]
    public void TheRateControlAsksEveryTimeAndLeavesTheFlagAlone()
    {
        using HudScene hud = SceneAfter(2, null);
        // Two attempts trigger no automatic request, so the counts below come from the clicks
        // alone.
        UIButton rate = hud.Button("RateButton");
        rate.Click();
        hud.Host.RunFrames(3);
        rate.Click();
        hud.Host.RunFrames(3);

        Assert.Equal(2, FakeReviewManager.Requests);
        Assert.Equal(2, FakeReviewManager.Launches);
        Assert.False(Prefs.Store.HasKey(SaveKeys.Review));
    }
}
