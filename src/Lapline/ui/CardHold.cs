using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.UI;

/// <summary>
/// Whether a card is up that the game waits for: the pause card, the settings or the rating card. While one is, an
/// attempt in play pauses, the start card's idle wait for the attract mode stands still and the game playing itself
/// neither starts nor restarts an attempt; the card's dim takes the pointer and the focus takes the keys.
/// </summary>
internal static class CardHold
{
    public static bool Up => UIFocus.Current?.Top() is { priority: >= HudFocus.PauseCard };
}
