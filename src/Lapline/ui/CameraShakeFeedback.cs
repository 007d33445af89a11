using System.Numerics;
using Lapline.Engine.Feedbacks;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Shakes <see cref="target"/> (the camera) about where it stood when the effect began, hard at first and dying away over
/// <see cref="duration"/>, and puts it back exactly there at the end or when cut short. Does nothing under reduced motion.
/// The wobble is a sum of fixed sines, so every shake is the same and nothing is drawn at random per frame.
/// </summary>
public sealed class CameraShakeFeedback : Feedback
{
    public Transform? target;

    /// <summary>The largest offset, in world units, at the start.</summary>
    public float amplitude = 0.35f;

    public float duration = 0.45f;

    private Transform? shaking;
    private Vector3 basePosition;

    public override float Duration => duration;

    protected override void Begin()
    {
        shaking = Accessibility.reducedMotion ? null : target;
        if (shaking is not null)
        {
            basePosition = shaking.position;
        }
    }

    protected override void Apply(float progress)
    {
        if (shaking is null)
        {
            return;
        }
        if (progress >= 1f)
        {
            shaking.position = basePosition;
            shaking = null;
            return;
        }
        float t = progress * duration;
        float fade = (1f - progress) * (1f - progress);
        var wobble = new Vector3(
            MathF.Sin(t * 71f) + 0.5f * MathF.Sin(t * 123f + 1.3f),
            0.6f * MathF.Sin(t * 89f + 0.4f),
            MathF.Sin(t * 97f + 2.1f) + 0.4f * MathF.Sin(t * 151f));
        shaking.position = basePosition + wobble * (amplitude * fade);
    }

    protected override void Halt()
    {
        if (shaking is not null)
        {
            shaking.position = basePosition;
            shaking = null;
        }
    }
}
