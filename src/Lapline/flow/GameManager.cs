using Lapline.Engine;

namespace Lapline.Flow;

/// <summary>Sets up one attempt at a level and reacts to the routed game states.</summary>
public sealed class GameManager : Component
{
    /// <summary>Take car and level from the editor values; also shows the driving controls on start.</summary>
    public bool devMode;

    public void LevelStarted()
    {
    }

    public void LevelFailed()
    {
    }

    public void SpawnAIVehicle()
    {
    }

    public void SpawnCoin()
    {
    }

    public void LapPassed()
    {
    }
}
