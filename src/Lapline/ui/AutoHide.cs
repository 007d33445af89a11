
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;

namespace Lapline.UI;

/// <summary>Hides its object <see cref="seconds"/> of real time after each time it is shown (notices that dismiss themselves).</summary>
public sealed class AutoHide : Component
{
    public float seconds = 3f;

    private float shownFor;

    protected override void OnEnable() => shownFor = 0f;

    protected override void OnUpdate()
    {
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= seconds)
        {
            sceneObject.SetActive(false);
        }
    }
}
