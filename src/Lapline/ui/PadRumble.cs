using Lapline.Engine.Input;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>The gamepad's rumble for the game's big moments, when the VIBRATION switch is on; the host does nothing without a pad.</summary>
public static class PadRumble
{
    /// <summary>A crash: a strong, short shake.</summary>
    public static void Crash() => Shake(1f, 0.45f);

    /// <summary>The shield coming up: a light one.</summary>
    public static void ShieldUp() => Shake(0.4f, 0.2f);

    /// <summary>Whether the VIBRATION switch is on (the stored value 1 is off).</summary>
    public static bool Enabled => Prefs.Store.GetInt(SaveKeys.Vibration) != 1;

    private static void Shake(float strength, float seconds)
    {
        if (Enabled)
        {
            Input.Rumble(strength, seconds);
        }
    }
}
