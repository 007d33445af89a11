namespace Lapline.Engine;

/// <summary>Yielded by a timed routine: resume once this many seconds of game time (follows the time scale) have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yielded by a timed routine: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>An operation that finishes on a later frame (a background scene load, a platform request). Routines can yield it.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
}
