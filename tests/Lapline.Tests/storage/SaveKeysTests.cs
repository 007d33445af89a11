using Lapline.Storage;

namespace Lapline.Tests.Storage;

/// <summary>
/// The keys as players' saved files hold them. The game and its tests go through <see cref="SaveKeys"/>, so this table
/// is the one place that spells them out: renaming a constant's text would quietly lose everyone's progress and settings.
/// </summary>
public class SaveKeysTests
{
    public static TheoryData<string, string> Keys => new()
    {
        { SaveKeys.CarIndex, "CarIndex" },
        { SaveKeys.LevelIndex, "LevelIndex" },
        { SaveKeys.Coin, "Coin" },
        { SaveKeys.HighScore, "HighScore" },
        { SaveKeys.DistanceInMeter, "DistanceInMeter" },
        { SaveKeys.LevelAttempt, "LevelAttempt" },
        { SaveKeys.Sound, "Vyko-Sound" },
        { SaveKeys.Music, "Vyko-Music" },
        { SaveKeys.Vibration, "Vyko-Vib" },
        { SaveKeys.Mute, "Tamu-Sound" },
        { SaveKeys.Review, "Review" },
        { SaveKeys.GasToggle, "GasToggle" },
        { SaveKeys.ReducedMotion, "ReducedMotion" },
        { SaveKeys.LargerText, "LargerText" },
        { SaveKeys.Demo.Health, "health" },
        { SaveKeys.Demo.Transforms, "transforms" },
        { SaveKeys.Demo.Color, "color" },
        { SaveKeys.Demo.Quaternion, "quaternion" },
        { SaveKeys.Demo.Vector4, "vector4" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachKeyKeepsTheSpellingSavedFilesUse(string key, string stored) => Assert.Equal(stored, key);
}
