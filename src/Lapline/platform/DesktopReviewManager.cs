
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Platform;

/// <summary>
/// The desktop's stand-in for the store's review flow. The request succeeds on the next frame; the launch shows a small
/// rating card over the game and completes when the player closes it. What the player chose stays on the card.
/// </summary>
public sealed class DesktopReviewManager : IReviewManager
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo> { result = new ReviewInfo() };
        op.CompleteOnFrame(Time.frameCount + 1);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var op = new ReviewOperation();
        Scene? scene = SceneManager.Active;
        if (scene is null)
        {
            op.Complete();
            return op;
        }
        RatingCard.Show(scene, op);
        return op;
    }
}
