using Lapline.Engine.Input;
using Lapline.Engine.Scenes;

namespace Lapline.UI;

/// <summary>
/// Shows the settings card's line under VIBRATION while the connected pad cannot rumble, so the switch does not promise
/// what the pad cannot do; pads come and go, so it follows them every frame. Sits on the audio manager's object.
/// </summary>
public sealed class RumbleNotice : Component
{
    /// <summary>The line to show.</summary>
    public SceneObject? hint;

    protected override void OnUpdate()
    {
        bool show = Input.padConnected && !Input.padCanRumble;
        if (hint != null && hint.activeSelf != show)
        {
            hint.SetActive(show);
        }
    }
}
