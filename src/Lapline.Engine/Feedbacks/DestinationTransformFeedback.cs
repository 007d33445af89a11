using System.Numerics;
using Lapline.Engine.Scenes;
using Lapline.Engine.Tweens;

namespace Lapline.Engine.Feedbacks;

/// <summary>
/// Moves <see cref="target"/> from wherever it is when the effect begins to <see cref="destination"/>'s world position
/// and rotation over <see cref="duration"/> seconds along <see cref="curve"/>, ending exactly on the destination's pose.
/// The destination is read every frame, so a moving destination is followed. The target may be set at run time, before
/// the effect begins; with no target or no destination the effect does nothing.
/// </summary>
public sealed class DestinationTransformFeedback : Feedback
{
    public Transform? target;
    public Transform? destination;
    public float duration = 1f;
    public Ease curve = Ease.InOutQuad;
    public bool changePosition = true;
    public bool changeRotation = true;

    /// <summary>Also bring the target's local scale to the destination's.</summary>
    public bool changeScale;

    private Transform? moving;
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private Vector3 fromScale;

    public override float Duration => duration;

    public override MotionKind Motion => MotionKind.Move;

    protected override void Begin()
    {
        moving = destination is null ? null : target;
        if (moving is null)
        {
            return;
        }
        fromPosition = moving.position;
        fromRotation = moving.rotation;
        fromScale = moving.localScale;
    }

    protected override void Apply(float progress)
    {
        Transform? t = moving;
        Transform? d = destination;
        if (t is null || d is null || !t.sceneObject.IsAlive)
        {
            return;
        }
        if (progress >= 1f)
        {
            if (changeRotation)
            {
                t.rotation = d.rotation;
            }
            if (changePosition)
            {
                t.position = d.position;
            }
            if (changeScale)
            {
                t.localScale = d.localScale;
            }
            moving = null;
            return;
        }
        float e = curve.Evaluate(progress);
        if (changeRotation)
        {
            t.rotation = Quaternion.Normalize(Quaternion.Slerp(fromRotation, d.rotation, e));
        }
        if (changePosition)
        {
            t.position = fromPosition + (d.position - fromPosition) * e;
        }
        if (changeScale)
        {
            t.localScale = fromScale + (d.localScale - fromScale) * e;
        }
    }

    protected override void Halt() => moving = null;
}
