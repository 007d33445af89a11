using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>What adding a pair to a step's set made of it (see <see cref="PairTracker{T}.Add"/>).</summary>
internal enum PairState : byte
{
    /// <summary>Already added in this step: nothing changes.</summary>
    Repeated,

    /// <summary>New in this step: it was not paired after the step before.</summary>
    Entered,

    /// <summary>Paired after the step before too.</summary>
    Stayed,
}
