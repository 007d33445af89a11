namespace Lapline.Engine;

/// <summary>A list of feedbacks (short visual and audio effects) played together by <see cref="Play"/>.</summary>
public sealed class FeedbackPlayer : Component
{
    public List<Feedback> feedbacks = new();

    public void Play()
    {
        foreach (Feedback f in feedbacks)
        {
            if (f.active)
            {
                f.Play(this);
            }
        }
    }

    /// <summary>The first feedback of type <typeparamref name="T"/>, or null.</summary>
    public T? GetFeedback<T>() where T : Feedback
    {
        foreach (Feedback f in feedbacks)
        {
            if (f is T t)
            {
                return t;
            }
        }
        return null;
    }
}
