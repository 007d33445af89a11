using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Feedbacks;

/// <summary>
/// A list of feedbacks (short visual and audio effects) played together by <see cref="Play"/>. Effects without a delay
/// begin inside the call; the player moves the running ones on in its per-frame update, so they run while its object is
/// active, and stop (halted where they are) when it is disabled, hidden or destroyed.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    public List<Feedback> feedbacks = new();

    private bool anyPlaying;

    /// <summary>True while any of its feedbacks waits for its delay or runs.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < feedbacks.Count; i++)
            {
                if (feedbacks[i].IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Starts every active feedback; one that is still running starts over.</summary>
    public void Play()
    {
        FrameLoop loop = OwningLoop;
        double game = loop.GameTime, real = loop.RealTime;
        for (int i = 0; i < feedbacks.Count; i++)
        {
            Feedback f = feedbacks[i];
            if (f.active)
            {
                f.Start(f.realTime ? real : game);
            }
        }
        anyPlaying = true;
        StepAll(game, real, loop.Render.ReducedMotion);
    }

    /// <summary>Halts every running feedback where it is.</summary>
    public void Stop()
    {
        for (int i = 0; i < feedbacks.Count; i++)
        {
            feedbacks[i].Cancel();
        }
        anyPlaying = false;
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

    protected override void OnUpdate()
    {
        if (!anyPlaying)
        {
            return;
        }
        FrameLoop loop = OwningLoop;
        StepAll(loop.GameTime, loop.RealTime, loop.Render.ReducedMotion);
    }

    protected override void OnDisable() => Stop();

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "One broken effect is cancelled and reported; the others of the list play on.")]
    private void StepAll(double game, double real, bool reducedMotion)
    {
        bool running = false;
        for (int i = 0; i < feedbacks.Count; i++)
        {
            Feedback f = feedbacks[i];
            try
            {
                running |= f.Step(f.realTime ? real : game, reducedMotion);
            }
            catch (Exception e)
            {
                // One broken effect (a destroyed target) must not stop the others of the list.
                f.Cancel();
                Report(e, f.GetType().Name);
            }
        }
        anyPlaying = running;
    }
}
