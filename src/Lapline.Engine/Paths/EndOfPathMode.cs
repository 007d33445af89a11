namespace Lapline.Engine.Paths;

/// <summary>How a path is read past its ends.</summary>
public enum EndOfPathMode
{
    /// <summary>Wrap around: distance modulo the length.</summary>
    Loop,

    /// <summary>Ping-pong: run back from the end to the start.</summary>
    Reverse,

    /// <summary>Clamp to the ends.</summary>
    Stop,
}
