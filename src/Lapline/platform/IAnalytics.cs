namespace Lapline.Platform;

/// <summary>The publisher's analytics: the two events the game reports.</summary>
public interface IAnalytics
{
    /// <summary>An attempt has started. No level number is sent.</summary>
    void GameStarted();

    /// <summary>An attempt has ended; <paramref name="score"/> is what the HUD reports (the coins of the attempt).</summary>
    void GameFinished(float score);
}
