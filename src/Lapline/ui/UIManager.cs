using Lapline.Engine;

namespace Lapline.UI;

/// <summary>The HUD and the results card.</summary>
public sealed class UIManager : Component
{
    /// <summary>The best score as loaded when the scene started.</summary>
    public int getHighScore;

    /// <summary>The distance carried over from earlier attempts, as loaded when the scene started.</summary>
    public int distanceInMeter;

    /// <summary>Distance that unlocks the next level.</summary>
    public int nextLevelCount = 10000;

    /// <summary>Attempts already failed on this device.</summary>
    public int attemptCount;

    public UIImage levelProgressFill = null!;

    /// <summary>The notice shown with the first shields.</summary>
    public SceneObject shieldNotify = null!;

    public void LevelStarted()
    {
    }

    public void LevelFailed()
    {
    }

    public void IncreamentCoin()
    {
    }

    public void IncreamentLapCount()
    {
    }
}
