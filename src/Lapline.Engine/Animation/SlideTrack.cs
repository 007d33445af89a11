/*
 * Blends a UIRect's anchored position from the eased progress that AnimatorTrack hands to Write.
 */
using System.Numerics;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.Animation;

/// <summary>Slides a UI element's anchored position between two places.</summary>
public sealed class SlideTrack : AnimatorTrack
{
    public UIRect? rect;
    public Vector2 from;
    public Vector2 to;

    /// <summary>
    /// A rect set beforehand is kept; if the lookup finds none, Write does nothing.
    /// </summary>
    internal override void Bind(SceneObject owner) => rect ??= owner.GetComponent<UIRect>();

    protected override void Write(float eased)
    {
        if (rect is not null)
        {
            rect.anchoredPosition = eased >= 1f ? to : eased <= 0f ? from : from + (to - from) * eased;
        }
    }
}
