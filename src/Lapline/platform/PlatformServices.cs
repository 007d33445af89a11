using Lapline.Engine;

namespace Lapline.Platform;

/// <summary>
/// The platform kinds the game reaches beyond the engine, for the game on this thread (each frame loop keeps its own).
/// The desktop program picks them once its loop exists; tests put their own in. Defaults: no analytics, and the desktop's
/// own review card.
/// </summary>
public static class PlatformServices
{
    private static readonly Func<IReviewManager> DesktopReview = static () => new DesktopReviewManager();

    public static IAnalytics Analytics
    {
        get => EngineServices.Current.Platform.Get<IAnalytics>() ?? NoAnalytics.Instance;
        set => EngineServices.Current.Platform.Set(value);
    }

    /// <summary>Makes a new review manager each time the game asks the store for a review.</summary>
    public static Func<IReviewManager> CreateReviewManager
    {
        get => EngineServices.Current.Platform.Get<Func<IReviewManager>>() ?? DesktopReview;
        set => EngineServices.Current.Platform.Set(value);
    }
}
