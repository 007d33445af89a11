namespace Lapline.UI;

/// <summary>The controls a player can bind to another key or pad button on the CONTROLS card, in the card's row order.</summary>
public enum ControlAction
{
    Gas,
    Brake,
    Pause,
    Mute,
}
