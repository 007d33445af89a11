/*
 * Blends a local position from the eased progress that AnimatorTrack passes to Write, once Bind
 * has settled the target.
 */
using System.Numerics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Animation;

/// <summary>Moves a transform's local position between two places.</summary>
public sealed class MoveTrack : AnimatorTrack
{
    public Transform? target;
    public Vector3 from;
    public Vector3 to;

    internal override void Bind(SceneObject owner) => target ??= owner.transform;

    protected override void Write(float eased)
    {
        if (target is not null)
        {
            // Eased values outside 0..1 are held at the end poses.
            target.localPosition = eased >= 1f ? to : eased <= 0f ? from : from + (to - from) * eased;
        }
    }
}
