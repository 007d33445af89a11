namespace Lapline.Engine.Timing;

/// <summary>Yielded by a timed routine: resume once this many seconds of game time (follows the time scale) have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
