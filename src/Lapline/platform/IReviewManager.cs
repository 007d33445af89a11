namespace Lapline.Platform;

/// <summary>
/// The store's in-app review flow: first request the review info, then launch the flow with it. Both are operations that
/// complete on later frames. The store alone decides whether a dialog appears; the game never learns the outcome.
/// </summary>
public interface IReviewManager
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
