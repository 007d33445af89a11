using Lapline.Engine.Audio;

namespace Lapline.Engine.Feedbacks;

/// <summary>Plays an audio source (from the start, if it was already playing).</summary>
public sealed class SoundFeedback : Feedback
{
    public AudioSource? source;

    protected override void Begin() => source?.Play();
}
