using Lapline.Engine.Core;
using Lapline.Engine.Hosting;

namespace Lapline.Engine.Audio;

/// <summary>The master volume of everything the game plays (0 mutes all sources; the --mute option starts at 0).</summary>
public static class AudioListener
{
    public static float volume
    {
        get => FrameLoop.Bound.Settings.MasterVolume;
        set => FrameLoop.Bound.Settings.MasterVolume = MathUtil.Clamp01(value);
    }
}
