using Lapline.Engine;

namespace Lapline.Driving;

/// <summary>
/// Whether the game on this thread plays itself (the desktop's --autoplay): kept with the frame loop, so it holds across
/// the scene reloads between attempts and no other game in the process sees it.
/// </summary>
public sealed class AutoPlaySetting
{
    private AutoPlaySetting()
    {
    }

    public static bool On
    {
        get => EngineServices.Current.Platform.Get<AutoPlaySetting>() is not null;
        set => EngineServices.Current.Platform.Set(value ? new AutoPlaySetting() : null);
    }
}
