using System.Collections;
using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Platform;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// Asks the store to invite the player to rate the game: once per installation, at the scene load after the fourth
/// failed attempt (or the sixth, if nothing was asked before), and whenever a scene control asks. The store decides
/// whether a dialog appears; the game never learns the outcome.
/// </summary>
public sealed class ReviewPopup : Component
{
    private int attemptCount;

    protected override void OnStart()
    {
        attemptCount = PrefCrypt.GetInt(SaveKeys.LevelAttempt);
        if ((attemptCount == 4 || attemptCount == 6) && Prefs.Store.GetInt(SaveKeys.Review) == 0)
        {
            StartRoutine(RequireRate());
            // Written as soon as the request is under way, whatever its outcome, so it is never repeated.
            Prefs.Store.SetInt(SaveKeys.Review, 1);
        }
    }

    /// <summary>For a scene control: asks again, whatever was asked before.</summary>
    public void RequestFunction() => StartRoutine(RequireRate());

    public IEnumerator RequireRate()
    {
        IReviewManager manager = GameContext.Of(this).CreateReviewManager();
        ReviewOperation<ReviewInfo> request = manager.RequestReviewFlow();
        yield return request;
        if (request.error != ReviewErrorCode.NoError)
        {
            yield break;
        }
        ReviewOperation launch = manager.LaunchReviewFlow(request.result!);
        yield return launch;
        // How the flow ended is the store's business.
    }
}
