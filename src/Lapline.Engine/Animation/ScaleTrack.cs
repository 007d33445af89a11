/*
 * Turns the eased progress from AnimatorTrack into a local scale, blending each axis on its own.
 */
using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Animation;

/// <summary>Scales a transform between two local scales.</summary>
public sealed class ScaleTrack : AnimatorTrack
{
    public Transform? target;
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    internal override void Bind(SceneObject owner) => target ??= owner.transform;

    protected override void Write(float eased)
    {
        if (target is not null)
        {
            // With from.X 1 and to.X 3, eased 0.25 gives 1.5.
            target.localScale = eased >= 1f ? to : eased <= 0f ? from : from + (to - from) * eased;
        }
    }
}
