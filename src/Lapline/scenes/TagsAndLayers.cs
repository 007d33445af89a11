namespace Lapline;

/// <summary>
/// The tags the scene data gives the game's objects and the names of the game's layers, spelled as the checks compare
/// them (case counts). The layers' numbers stay with <see cref="Scenes.SceneParts.DefineLayers"/>, which names them.
/// In the game's root namespace: the scene data sets these and the driving components compare them.
/// </summary>
internal static class TagsAndLayers
{
    /// <summary>The player's car: coins and the AI's crossing check look for it.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Every AI car: only a contact with one of them is a crash.</summary>
    public const string AITag = "AI";

    /// <summary>A coin, on the track or in the store: coins clink against each other.</summary>
    public const string CoinTag = "Coin";

    /// <summary>The floor and walls of the coin store, which coins clink against.</summary>
    public const string CoinContainerTag = "CoinContainer";

    /// <summary>The trigger across the player's road that counts a lap.</summary>
    public const string FinishTag = "Finish";

    /// <summary>The trigger across the player's road that drops the next coins.</summary>
    public const string CoinSpawnerTag = "CoinSpawner";

    /// <summary>What an object carries when the scene data gives it no tag.</summary>
    public const string Untagged = "Untagged";

    public const string PlayerLayerName = "Player";
    public const string AILayerName = "AI";
    public const string CoinLayerName = "Coin";
    public const string RoadCoinLayerName = "RoadCoin";
}
