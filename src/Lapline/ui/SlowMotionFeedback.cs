
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// A brief slow motion: the time scale drops to <see cref="slowScale"/> at once and eases back to 1 over
/// <see cref="duration"/> seconds of real time; it always ends on 1, also when cut short. Does nothing under reduced
/// motion. The waits that must not stretch (the results card's delay) run on real time already.
/// </summary>
public sealed class SlowMotionFeedback : Feedback
{
    public float slowScale = 0.25f;
    public float duration = 0.9f;

    private bool slowing;

    public SlowMotionFeedback() => realTime = true;

    public override float Duration => duration;

    protected override void Begin()
    {
        slowing = !Accessibility.reducedMotion;
        if (slowing)
        {
            Time.timeScale = slowScale;
        }
    }

    protected override void Apply(float progress)
    {
        if (!slowing)
        {
            return;
        }
        if (progress >= 1f)
        {
            Time.timeScale = 1f;
            slowing = false;
            return;
        }
        // Held low for the first half, then eased back.
        float back = progress < 0.5f ? 0f : (progress - 0.5f) * 2f;
        Time.timeScale = slowScale + (1f - slowScale) * back * back;
    }

    protected override void Halt()
    {
        if (slowing)
        {
            Time.timeScale = 1f;
            slowing = false;
        }
    }
}
