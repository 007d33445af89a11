namespace Lapline.UI;

/// <summary>
/// The game's fourteen sounds: thirteen effects and the engine's note. The audio manager's object carries one source per sound in this order, so the
/// value is also the position of its source there; <see cref="SoundBank"/> makes each one's clip.
/// </summary>
public enum Sound
{
    /// <summary>A crash into traffic at low speed: a dull thump.</summary>
    HitSoft,

    /// <summary>A crash into traffic at speed: a crunch with ringing metal.</summary>
    HitHard,

    /// <summary>The car picks up a coin.</summary>
    CoinPick,

    /// <summary>Coins clink against each other or the store.</summary>
    CoinHit,

    /// <summary>Braking from a moderate speed.</summary>
    BrakeSlow,

    /// <summary>Braking from a high speed.</summary>
    BrakeHard,

    /// <summary>The results card after a crash.</summary>
    Failed,

    /// <summary>A new car bought.</summary>
    Success,

    /// <summary>An AI car enters the road.</summary>
    AiSpawn,

    /// <summary>An AI car's horn at the crossing.</summary>
    Cross,

    /// <summary>The applause with the confetti of a new best.</summary>
    Clap,

    /// <summary>The shield comes on.</summary>
    ShieldUp,

    /// <summary>The shield runs out.</summary>
    ShieldDown,

    /// <summary>The engine's note: a short seamless loop that the car's speed pitches up and down.</summary>
    Engine,
}
