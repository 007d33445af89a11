using Lapline.Engine.UI;

namespace Lapline.Engine.Feedbacks;

/// <summary>What a feedback does to the picture, for <see cref="Accessibility.reducedMotion"/>.</summary>
public enum MotionKind
{
    /// <summary>Nothing that moves: a sound, a fade, showing an object. Always plays.</summary>
    None,

    /// <summary>Moves or scales something over time: with reduced motion it jumps to its end at once.</summary>
    Move,

    /// <summary>A burst of particles for show: with reduced motion it is left out.</summary>
    Burst,
}
