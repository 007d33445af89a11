using Lapline.Engine;

namespace Lapline.UI;

/// <summary>
/// The one switch for the game's own motion effects: the crash's camera shake and slow motion and the shield banner's
/// punch read it and do nothing while motion is reduced. Kept with the frame loop (no static state), so a settings
/// option can set it for this game and it holds across scene reloads.
/// </summary>
public sealed class MotionSetting
{
    private MotionSetting()
    {
    }

    /// <summary>True while the player has asked for reduced motion.</summary>
    public static bool Reduced
    {
        get => EngineServices.Current.Platform.Get<MotionSetting>() is not null;
        set => EngineServices.Current.Platform.Set(value ? new MotionSetting() : null);
    }
}
