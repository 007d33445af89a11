using Lapline.Engine.Scenes;
using Lapline.Engine.Tweens;

namespace Lapline.Engine.Animation;

/// <summary>
/// One track of an <see cref="Animator"/>: a value between a "false" pose (progress 0) and a "true" pose (progress 1),
/// moved along <see cref="ease"/> in <see cref="duration"/> seconds. Left unset, a track's target is the component of
/// its kind on the animator's own object.
/// </summary>
public abstract class AnimatorTrack
{
    /// <summary>The boolean parameter that drives the track; empty: it plays each time the animator is enabled.</summary>
    public string parameter = "";

    public float duration = 0.3f;

    public Ease ease = Ease.OutQuad;

    /// <summary>While wanted, swing back and forth between the poses instead of stopping on the true one.</summary>
    public bool loop;

    internal bool wanted;
    internal float progress;
    internal int direction = 1;

    internal bool AtRest => loop ? !wanted && progress <= 0f : progress == (wanted ? 1f : 0f);

    /// <summary>Resolves unset targets against the animator's object.</summary>
    internal abstract void Bind(SceneObject owner);

    /// <summary>Writes the value for an eased progress 0..1 (exactly the poses at 0 and 1).</summary>
    protected abstract void Write(float eased);

    internal void ApplyNow() => Write(ease.Evaluate(progress));

    /// <summary>One frame; false once the track rests on its pose.</summary>
    internal bool Advance(float dt)
    {
        if (AtRest)
        {
            return false;
        }
        float step = duration > 0f ? dt / duration : 1f;
        if (loop && wanted)
        {
            progress += step * direction;
            if (progress >= 1f)
            {
                progress = 1f;
                direction = -1;
            }
            else if (progress <= 0f)
            {
                progress = 0f;
                direction = 1;
            }
        }
        else
        {
            float goal = wanted ? 1f : 0f;
            progress = progress < goal ? MathF.Min(goal, progress + step) : MathF.Max(goal, progress - step);
            direction = 1;
        }
        ApplyNow();
        return !AtRest;
    }
}
