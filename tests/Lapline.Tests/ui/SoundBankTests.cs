using Lapline.Engine.Audio;
using Lapline.UI;

namespace Lapline.Tests.UI;

public class SoundBankTests
{
    public static TheoryData<Sound> Sounds() => new(SoundBank.All);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachSoundIsAudibleUnclippedShortAndStartsAndEndsInSilence(Sound sound)
    {
        AudioClip clip = SoundBank.Get(sound);
        short[] s = clip.samples;
        int peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 0.3 * short.MaxValue, 0.95 * short.MaxValue);
        Assert.InRange(clip.length, 0.15f, 2.5f);
        // No click at either end.
        Assert.True(Math.Abs((int)s[0]) < 300 && Math.Abs((int)s[^1]) < 300, $"{clip.name}: {s[0]} .. {s[^1]}");
        Assert.Same(clip, SoundBank.Get(sound));
    }

    [Fact]
    public void PreparingMakesAllFourteenWithDistinctNames()
    {
        Assert.Equal(SoundBank.Count, SoundBank.Prepare().Count());
        Assert.Equal(14, SoundBank.All.Select(s => SoundBank.Get(s).name).Distinct().Count());
    }

    /// <summary>Zero crossings per second: a rough pitch or brightness.</summary>
    private static double Crossings(AudioClip clip, double from = 0, double to = 1)
    {
        short[] s = clip.samples;
        int a = (int)(from * s.Length), b = (int)(to * s.Length);
        int n = 0;
        for (int i = a + 1; i < b; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }
        return n / ((b - a) / (double)clip.sampleRate);
    }

    [Fact]
    public void TheSoundsDifferTheWayTheirMeaningsDo()
    {
        AudioClip softHit = SoundBank.Get(Sound.HitSoft), hardHit = SoundBank.Get(Sound.HitHard), clink = SoundBank.Get(Sound.CoinHit);
        AudioClip up = SoundBank.Get(Sound.ShieldUp), down = SoundBank.Get(Sound.ShieldDown);
        // A clink is bright, a soft crash is a dull thump.
        Assert.True(Crossings(clink) > 8 * Crossings(softHit));
        // A hard crash rings on longer than a soft one.
        Assert.True(hardHit.length > softHit.length * 1.5f);
        // The shield goes up in pitch as it comes on and down as it goes.
        Assert.True(Crossings(up, 0.6, 0.8) > 1.8 * Crossings(up, 0.05, 0.25));
        Assert.True(Crossings(down, 0.05, 0.25) > 1.8 * Crossings(down, 0.6, 0.8));
    }
}
