using System.Numerics;

namespace Lapline.Engine;

/// <summary>Moves a target transform to a destination's position and rotation over a duration, along a curve.</summary>
public sealed class DestinationTransformFeedback : Feedback
{
    public Transform? target;
    public Transform? destination;
    public float duration = 1f;
    public Ease curve = Ease.InOutQuad;
    public bool realTime;
}

/// <summary>Punches a transform's scale up by <see cref="punch"/> and back over <see cref="duration"/>.</summary>
public sealed class ScalePunchFeedback : Feedback
{
    public Transform? target;
    public Vector3 punch = new(0.3f);
    public float duration = 0.3f;
}

/// <summary>Plays an audio source.</summary>
public sealed class SoundFeedback : Feedback
{
    public AudioSource? source;
}
