
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// A full-screen fade: each time its object is shown, the image's alpha runs from <see cref="from"/> to
/// <see cref="to"/> over <see cref="duration"/> seconds of real time; with <see cref="hideWhenDone"/> the object then
/// hides itself, so a finished fade-out never covers the game.
/// </summary>
public sealed class ScreenFade : Component
{
    public float from = 1f;
    public float to;
    public float duration = 0.4f;
    public bool hideWhenDone;

    private UIImage image = null!;
    private float elapsed;

    protected override void OnEnable()
    {
        image = GetComponent<UIImage>()!;
        elapsed = 0f;
        image.color = image.color.WithAlpha(from);
    }

    protected override void OnUpdate()
    {
        if (elapsed >= duration)
        {
            return;
        }
        elapsed += Time.unscaledDeltaTime;
        float t = duration > 0f ? MathUtil.Clamp01(elapsed / duration) : 1f;
        image.color = image.color.WithAlpha(from + (to - from) * t);
        if (t >= 1f && hideWhenDone)
        {
            sceneObject.SetActive(false);
        }
    }
}
