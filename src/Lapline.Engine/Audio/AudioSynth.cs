using Lapline.Engine.Core;

namespace Lapline.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

/// <summary>
/// Sounds made in code, as 16-bit mono clips at 44.1 kHz: tones, pitch sweeps, noise bursts and note sequences, each with
/// a short attack and release so nothing clicks. Deterministic: the same call gives the same samples.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    /// <summary>A tone of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f) =>
        Sweep(name, frequency, frequency, seconds, wave, volume);

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz (a whoosh, a rising chime).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f)
    {
        int frames = Frames(seconds);
        var data = new short[frames];
        double phase = 0;
        uint noise = 0x12345u;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)frames;
            double f = from + (to - from) * t;
            phase += f / SampleRate;
            float s = Sample(wave, phase, ref noise);
            data[i] = ToShort(s * volume * Envelope(i, frames));
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Noise that decays (a crash, a thud); <paramref name="darkness"/> 0..1 smooths it toward a low rumble.</summary>
    public static AudioClip Burst(string name, float seconds, float darkness = 0.5f, float volume = 0.6f)
    {
        int frames = Frames(seconds);
        var data = new short[frames];
        uint noise = 0xBEEFu;
        float smooth = 0f;
        float keep = MathUtil.Clamp(darkness, 0f, 0.98f);
        for (int i = 0; i < frames; i++)
        {
            float white = NextNoise(ref noise);
            smooth = smooth * keep + white * (1f - keep);
            float decay = MathF.Exp(-5f * i / frames);
            data[i] = ToShort(smooth * (1f + keep * 2f) * volume * decay * Envelope(i, frames));
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Notes one after another (a jingle), each <paramref name="noteSeconds"/> long.</summary>
    public static AudioClip Notes(string name, float[] frequencies, float noteSeconds, Waveform wave = Waveform.Triangle, float volume = 0.45f)
    {
        int per = Frames(noteSeconds);
        var data = new short[per * Math.Max(1, frequencies.Length)];
        uint noise = 0x777u;
        for (int n = 0; n < frequencies.Length; n++)
        {
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                phase += frequencies[n] / SampleRate;
                data[n * per + i] = ToShort(Sample(wave, phase, ref noise) * volume * Envelope(i, per));
            }
        }
        return new AudioClip(name, data, SampleRate);
    }

    private static int Frames(float seconds) => Math.Max(1, (int)(Math.Max(0.001f, seconds) * SampleRate));

    private static float Sample(Waveform wave, double phase, ref uint noise)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(p * Math.PI * 2),
            Waveform.Square => p < 0.5 ? 0.6f : -0.6f,
            Waveform.Triangle => (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4),
            Waveform.Saw => (float)(p * 2 - 1) * 0.7f,
            _ => NextNoise(ref noise),
        };
    }

    /// <summary>5 ms in, 30 ms out (shorter for very short clips).</summary>
    private static float Envelope(int i, int frames)
    {
        int attack = Math.Min(SampleRate / 200, frames / 4);
        int release = Math.Min(SampleRate * 3 / 100, frames / 3);
        if (i < attack)
        {
            return i / (float)Math.Max(1, attack);
        }
        int fromEnd = frames - 1 - i;
        return fromEnd < release ? fromEnd / (float)Math.Max(1, release) : 1f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFF) / 32767.5f - 1f;
    }

    private static short ToShort(float v) => (short)(MathUtil.Clamp(v, -1f, 1f) * 32767f);
}
