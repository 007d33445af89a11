namespace Lapline.Engine;

/// <summary>One short effect of a <see cref="FeedbackPlayer"/>. Each ends itself.</summary>
public abstract class Feedback
{
    /// <summary>Inactive feedbacks are skipped by Play.</summary>
    public bool active = true;

    /// <summary>Seconds between Play and the start of this effect.</summary>
    public float delay;

    /// <summary>Starts the effect; the player owns the timing.</summary>
    internal virtual void Play(FeedbackPlayer player)
    {
    }
}
