
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// The key hints on the controls follow the device the player used last: keyboard keys, or the gamepad's buttons once
/// the pad was used (the pointer keeps the keyboard's). The texts are set only when the device changes.
/// </summary>
public sealed class DeviceHints : Component
{
    private readonly List<(UIText text, string keys, string pad)> hints = new();
    private bool padShown;

    public DeviceHints Add(UIText text, string pad)
    {
        hints.Add((text, text.text, pad));
        return this;
    }

    protected override void OnUpdate()
    {
        bool pad = Input.lastDevice == InputDevice.Gamepad;
        if (pad == padShown)
        {
            return;
        }
        padShown = pad;
        for (int i = 0; i < hints.Count; i++)
        {
            (UIText text, string keys, string padHint) = hints[i];
            if (text.IsAlive)
            {
                text.text = pad ? padHint : keys;
            }
        }
    }
}
