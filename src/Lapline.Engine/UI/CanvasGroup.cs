using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.Engine.UI;

/// <summary>
/// Fades a UI subtree as a whole and can make it ignore the pointer. <see cref="FadeTo"/> runs a fade on the real clock,
/// so screen fades keep going while the game is paused.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;

    private float fadeFrom;
    private float fadeTo;
    private float fadeDuration;
    private float fadeElapsed = -1f;

    /// <summary>True while a fade started by <see cref="FadeTo"/> runs.</summary>
    public bool isFading => fadeElapsed >= 0f;

    /// <summary>Moves <see cref="alpha"/> to <paramref name="target"/> over <paramref name="seconds"/> of real time (at once when 0 or less).</summary>
    public void FadeTo(float target, float seconds)
    {
        target = MathUtil.Clamp01(target);
        if (seconds <= 0f)
        {
            alpha = target;
            fadeElapsed = -1f;
            return;
        }
        fadeFrom = alpha;
        fadeTo = target;
        fadeDuration = seconds;
        fadeElapsed = 0f;
    }

    protected override void OnUpdate()
    {
        if (fadeElapsed < 0f)
        {
            return;
        }
        fadeElapsed += Time.unscaledDeltaTime;
        float t = fadeElapsed / fadeDuration;
        alpha = MathUtil.Lerp(fadeFrom, fadeTo, t);
        if (t >= 1f)
        {
            fadeElapsed = -1f;
        }
    }
}
