namespace Lapline.Flow;

/// <summary>The game states. Sensors and the HUD announce game events by requesting one of these.</summary>
public enum States
{
    Idle = 0,
    GameLoading = 1,
    GameLoaded = 2,
    LevelLoading = 3,
    LevelLoaded = 4,
    LevelStarted = 5,
    LevelFailed = 6,
    LevelSkipped = 7,
    LevelPaused = 8,
    LevelResumed = 9,
    LevelCompleted = 10,
    LevelRestarted = 11,
    Playing = 12,
    SpawnAI = 13,
    SpawnCoin = 14,
    CoinCollected = 15,
    LapPassed = 16,
}
