using Lapline.Engine;

namespace Lapline.UI;

/// <summary>The HUD and the results card.</summary>
public sealed class UIManager : Component
{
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
