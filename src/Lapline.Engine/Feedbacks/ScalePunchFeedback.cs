using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Feedbacks;

/// <summary>
/// Punches <see cref="target"/>'s local scale up by <see cref="punch"/> and back over <see cref="duration"/> seconds
/// (a half sine: largest halfway), ending exactly on the scale it had when the effect began. Cut short, it puts that
/// scale back at once, so repeated punches never make the target grow.
/// </summary>
public sealed class ScalePunchFeedback : Feedback
{
    public Transform? target;
    public Vector3 punch = new(0.3f);
    public float duration = 0.3f;

    private Transform? punching;
    private Vector3 baseScale;

    public override float Duration => duration;

    public override MotionKind Motion => MotionKind.Move;

    protected override void Begin()
    {
        punching = target;
        if (punching is not null)
        {
            baseScale = punching.localScale;
        }
    }

    protected override void Apply(float progress)
    {
        if (punching is null)
        {
            return;
        }
        if (progress >= 1f)
        {
            punching.localScale = baseScale;
            punching = null;
            return;
        }
        punching.localScale = baseScale + punch * MathF.Sin(MathF.PI * progress);
    }

    protected override void Halt()
    {
        if (punching is not null)
        {
            punching.localScale = baseScale;
            punching = null;
        }
    }
}
