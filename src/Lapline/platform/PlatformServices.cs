namespace Lapline.Platform;

/// <summary>
/// The platform kinds the game reaches beyond the engine. The desktop program picks them at start; tests put their own
/// in. Defaults: no analytics, and the desktop's own review card.
/// </summary>
public static class PlatformServices
{
    public static IAnalytics Analytics { get; set; } = NoAnalytics.Instance;

    /// <summary>Makes a new review manager each time the game asks the store for a review.</summary>
    public static Func<IReviewManager> CreateReviewManager { get; set; } = static () => new DesktopReviewManager();

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        Analytics = NoAnalytics.Instance;
        CreateReviewManager = static () => new DesktopReviewManager();
    }
}
