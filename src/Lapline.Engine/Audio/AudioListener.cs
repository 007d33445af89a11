namespace Lapline.Engine;

/// <summary>The master volume of everything the game plays (0 mutes all sources; the --mute option starts at 0).</summary>
public static class AudioListener
{
    private static float master = 1f;

    public static float volume
    {
        get => master;
        set => master = MathUtil.Clamp01(value);
    }
}
