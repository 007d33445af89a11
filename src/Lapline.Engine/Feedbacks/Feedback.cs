using Lapline.Engine.Core;

namespace Lapline.Engine.Feedbacks;

/// <summary>
/// One short effect of a <see cref="FeedbackPlayer"/>. Playing waits <see cref="delay"/> seconds, then begins the effect
/// and applies it frame by frame for <see cref="Duration"/> seconds; the last call always applies the end (progress 1),
/// so each effect ends itself on its end values. Playing again while it runs halts the running effect and starts over.
/// </summary>
public abstract class Feedback
{
    /// <summary>Inactive feedbacks are skipped by Play.</summary>
    public bool active = true;

    /// <summary>Seconds between Play and the start of this effect.</summary>
    public float delay;

    /// <summary>Times the effect by the real clock rather than game time (which follows the time scale).</summary>
    public bool realTime;

    private Phase phase;
    private double beginAt;

    private enum Phase
    {
        Idle,
        Waiting,
        Running,
    }

    /// <summary>Waiting for its delay or running.</summary>
    public bool IsPlaying => phase != Phase.Idle;

    /// <summary>What the effect does to the picture; reduced motion shortens or drops the moving kinds.</summary>
    public virtual MotionKind Motion => MotionKind.None;

    /// <summary>Seconds the effect lasts once it has begun; 0 or less: it happens at once.</summary>
    public virtual float Duration => 0f;

    /// <summary>The effect begins, after its delay: take the start values here.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>One frame of the effect at linear progress 0..1 of its duration; 1 comes exactly once, last.</summary>
    protected virtual void Apply(float progress)
    {
    }

    /// <summary>The effect is cut short (played again, or its player was stopped or disabled): undo what must not stay half done.</summary>
    protected virtual void Halt()
    {
    }

    internal void Start(double now)
    {
        if (phase == Phase.Running)
        {
            Halt();
        }
        beginAt = now + Math.Max(0f, delay);
        phase = Phase.Waiting;
    }

    internal void Cancel()
    {
        if (phase == Phase.Running)
        {
            Halt();
        }
        phase = Phase.Idle;
    }

    /// <summary>
    /// Moves the effect on to <paramref name="now"/> (on this feedback's own clock); false once it is idle. With
    /// <paramref name="reducedMotion"/> a moving effect jumps to its end as it begins, and a burst for show is left out.
    /// </summary>
    internal bool Step(double now, bool reducedMotion)
    {
        if (phase == Phase.Idle)
        {
            return false;
        }
        if (phase == Phase.Waiting)
        {
            if (now + 1e-6 < beginAt)
            {
                return true;
            }
            bool reduced = Motion != MotionKind.None && reducedMotion;
            if (reduced && Motion == MotionKind.Burst)
            {
                phase = Phase.Idle;
                return false;
            }
            phase = Phase.Running;
            Begin();
            if (reduced)
            {
                phase = Phase.Idle;
                Apply(1f);
                return false;
            }
        }
        float duration = Duration;
        double elapsed = now - beginAt;
        if (!(duration > 0f) || elapsed + 1e-6 >= duration)
        {
            phase = Phase.Idle;
            Apply(1f);
            return false;
        }
        Apply(MathUtil.Clamp01((float)(elapsed / duration)));
        return true;
    }
}
