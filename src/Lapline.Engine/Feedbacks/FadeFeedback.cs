using Lapline.Engine.Tweens;
using Lapline.Engine.UI;

namespace Lapline.Engine.Feedbacks;

/// <summary>
/// Fades the alpha of a UI image, a UI text and/or a canvas group (whichever are set) from <see cref="from"/> to
/// <see cref="to"/> over <see cref="duration"/> seconds along <see cref="curve"/>, ending exactly on <see cref="to"/>.
/// </summary>
public sealed class FadeFeedback : Feedback
{
    public UIImage? image;
    public UIText? text;
    public CanvasGroup? group;
    public float from;
    public float to = 1f;
    public float duration = 0.3f;
    public Ease curve = Ease.Linear;

    public override float Duration => duration;

    protected override void Apply(float progress)
    {
        float a = progress >= 1f ? to : from + (to - from) * curve.Evaluate(progress);
        if (image is not null)
        {
            image.color = image.color.WithAlpha(a);
        }
        if (text is not null)
        {
            text.color = text.color.WithAlpha(a);
        }
        if (group is not null)
        {
            group.alpha = a;
        }
    }
}
