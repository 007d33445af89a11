using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.Animation;

/// <summary>
/// Fades an alpha between two values: a canvas group's, a UI image's and/or a UI text's, whichever are set. With none
/// set, it fades the first of those found on the animator's object.
/// </summary>
public sealed class FadeTrack : AnimatorTrack
{
    public CanvasGroup? group;
    public UIImage? image;
    public UIText? text;
    public float from;
    public float to = 1f;

    internal override void Bind(SceneObject owner)
    {
        if (group is null && image is null && text is null)
        {
            group = owner.GetComponent<CanvasGroup>();
            if (group is null)
            {
                image = owner.GetComponent<UIImage>();
                if (image is null)
                {
                    text = owner.GetComponent<UIText>();
                }
            }
        }
    }

    protected override void Write(float eased)
    {
        float a = eased >= 1f ? to : eased <= 0f ? from : from + (to - from) * eased;
        if (group is not null)
        {
            group.alpha = a;
        }
        if (image is not null)
        {
            image.color = image.color.WithAlpha(a);
        }
        if (text is not null)
        {
            text.color = text.color.WithAlpha(a);
        }
    }
}
