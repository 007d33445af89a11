
using Lapline.Engine.Animation;
using Lapline.Engine.Scenes;

namespace Lapline.UI;

/// <summary>
/// Starts animators late: with <see cref="delay"/> set, the object's own animator starts <see cref="delayTime"/> seconds
/// after the first frame; otherwise the first child's animator starts at once and the second child's a second later.
/// </summary>
public sealed class DelayAnimation : Component
{
    public bool delay;
    public float delayTime = 1.5f;

    protected override void OnStart()
    {
        if (delay)
        {
            GetComponent<Animator>()!.enabled = false;
            Invoke(nameof(DelayTheAnimator), delayTime);
        }
        else
        {
            transform.GetChild(0).sceneObject.GetComponent<Animator>()!.enabled = true;
            if (transform.childCount >= 2)
            {
                Invoke(nameof(DelaySecond), 1f);
            }
        }
    }

    public void DelayTheAnimator() => GetComponent<Animator>()!.enabled = true;

    public void DelaySecond() => transform.GetChild(1).sceneObject.GetComponent<Animator>()!.enabled = true;
}
