
/*
 * Builds each clip as arithmetic on floats: a recipe method allocates a Voice buffer, walks it
 * sample by sample adding sines, Noise and BandPass output, and Voice.Finish scales the result and
 * turns it into an AudioClip. Get is the way in, and keeps finished clips in Made under Gate;
 * Prepare goes through Get too, so a clip requested halfway through loading is not built twice.
 * Phases, filters and noise generators carry state from one sample to the next, so the recipe
 * loops depend on running in order from sample 0.
 */
using Lapline.Engine.Audio;

namespace Lapline.UI;

/// <summary>
/// The sounds of <see cref="Sound"/>, synthesised in code as 16-bit mono clips. Made once per run (the
/// loading screen can spread the work with <see cref="Prepare"/>) and shared by every scene load. Deterministic: the same
/// samples every run.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// A sine above half this rate, 11025 Hz, would fold back to a lower pitch; the highest sine
    /// partial written below is 7020 Hz, in CoinHit.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Every sound, in the order of the audio manager's sources.</summary>
    public static IReadOnlyList<Sound> All { get; } = Enum.GetValues<Sound>();

    public static int Count => All.Count;

    /// <summary>
    /// Indexed by the enum's numeric value; null means not made yet. Static initialisers run in
    /// textual order and Count reads All, so this field has to stay below All.
    /// </summary>
    private static readonly AudioClip?[] Made = new AudioClip?[Count];
    private static readonly object Gate = new();

    /// <summary>The clip of <paramref name="sound"/>, made on first use.</summary>
    public static AudioClip Get(Sound sound)
    {
        // The lock is held during synthesis, so a second caller waits and then receives the same
        // instance, even if it wanted a different sound. If Make throws, the slot stays null and
        // the next call tries again.
        lock (Gate)
        {
            return Made[(int)sound] ??= Make(sound);
        }
    }

    /// <summary>Makes the clips not made yet, one per step, yielding the fraction done.</summary>
    public static IEnumerable<float> Prepare()
    {
        // Being an iterator, this does nothing until it is enumerated. Each step makes one clip
        // and then yields, from 1/14 after the first up to 1 after the last, with the lock already
        // released at the yield.
        for (int i = 0; i < Count; i++)
        {
            Get(All[i]);
            yield return (i + 1) / (float)Count;
        }
    }

    /// <summary>The clip's name: what the console and the clip itself call the sound.</summary>
    public static string NameOf(Sound sound) => sound switch
    {
        Sound.HitSoft => "hit-soft",
        Sound.HitHard => "hit-hard",
        Sound.CoinPick => "coin-pick",
        Sound.CoinHit => "coin-hit",
        Sound.BrakeSlow => "brake-slow",
        Sound.BrakeHard => "brake-hard",
        Sound.Failed => "failed",
        Sound.Success => "success",
        Sound.AiSpawn => "ai-spawn",
        Sound.Cross => "cross",
        Sound.Clap => "clap",
        Sound.ShieldUp => "shield-up",
        Sound.ShieldDown => "shield-down",
        Sound.Engine => "engine",
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    private static AudioClip Make(Sound sound) => sound switch
    {
        Sound.HitSoft => HitSoft(),
        Sound.HitHard => HitHard(),
        Sound.CoinPick => CoinPick(),
        Sound.CoinHit => CoinHit(),
        Sound.BrakeSlow => BrakeSlow(),
        Sound.BrakeHard => BrakeHard(),
        Sound.Failed => Failed(),
        Sound.Success => Success(),
        Sound.AiSpawn => AiSpawn(),
        Sound.Cross => Cross(),
        Sound.Clap => Clap(),
        Sound.ShieldUp => ShieldUp(),
        Sound.ShieldDown => ShieldDown(),
        Sound.Engine => Engine(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    // ---- the sounds ----

    /// <summary>
    /// A low four-stroke hum, half a second long: every partial fits a whole number of cycles into it, so it loops
    /// without a seam; the player's car plays it looped and pitches it with its speed.
    /// </summary>
    private static AudioClip Engine()
    {
        // Half a second holds 28, 56, 84 and 112 cycles of the four partials and 14 of the throb.
        // A partial added here needs an even number of hertz to end on a whole cycle as well.
        var s = new Voice(0.5f);
        var noise = new Noise(37);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            // 56 Hz firing with its harmonics, a 28 Hz throb, and a little filtered rasp.
            float hum = MathF.Sin(Tau * 56f * t) + 0.55f * MathF.Sin(Tau * 112f * t + 0.7f) + 0.3f * MathF.Sin(Tau * 168f * t + 1.9f)
                + 0.18f * MathF.Sin(Tau * 224f * t + 0.4f);
            float throb = 0.75f + 0.25f * MathF.Sin(Tau * 28f * t);
            // One-pole low-pass: low moves 5% of the way to the new noise value each sample, which
            // keeps roughly what lies below 175 Hz. A larger factor gives a brighter rasp.
            low += 0.05f * (noise.Next() - low);
            s.Add(i, hum * throb + low * 1.5f);
        }
        return s.Finish(NameOf(Sound.Engine), 0.5f);
    }

    private static AudioClip HitSoft()
    {
        var s = new Voice(0.45f);
        var noise = new Noise(11);
        float phase = 0f, low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            // The pitch drops from 150 Hz towards 60 Hz and is about 75 Hz after 0.1 s. Because
            // the frequency changes, the phase is summed step by step; each sample then advances
            // by exactly the current frequency.
            phase += Tau * (60f + 90f * MathF.Exp(-t * 18f)) / SampleRate;
            low += 0.08f * (noise.Next() - low);
            // The noise dies faster than the tone: after 0.1 s it is down to about 6% and the
            // thump to 30%, so only the impact itself sounds rough.
            s.Add(i, MathF.Sin(phase) * MathF.Exp(-t * 12f) + low * 2.2f * MathF.Exp(-t * 28f));
        }
        return s.Finish(NameOf(Sound.HitSoft), 0.7f);
    }

    private static AudioClip HitHard()
    {
        var s = new Voice(0.95f);
        var noise = new Noise(23);
        // These are not multiples of a common pitch, which is what makes the ring sound like metal
        // rather than a note.
        float[] partials = { 310f, 523f, 797f, 1130f, 1577f };
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            float n = noise.Next();
            // The crunch darkens as it dies away.
            low += (0.5f * MathF.Exp(-t * 3f) + 0.05f) * (n - low);
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                // Adding k shifts each partial's starting phase, so they do not all rise together,
                // and higher partials fade sooner, at rates from 4 to 8 per second.
                ring += MathF.Sin(Tau * partials[k] * t + k) * MathF.Exp(-t * (4f + k));
            }
            // The falling frequency is multiplied by t directly, not summed as in HitSoft, so the
            // heard pitch starts at 108 Hz, dips to about 40 Hz near 0.1 s and settles at 48 Hz.
            float thump = MathF.Sin(Tau * (48f + 60f * MathF.Exp(-t * 20f)) * t) * MathF.Exp(-t * 7f);
            s.Add(i, low * 1.4f * MathF.Exp(-t * 5f) + ring * 0.16f + thump * 0.9f);
        }
        return s.Finish(NameOf(Sound.HitHard), 0.9f);
    }

    private static AudioClip CoinPick()
    {
        var s = new Voice(0.38f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            // Two quick notes, B5 then E6: the classic pick-up.
            bool first = t < 0.07f;
            float f = first ? 987.8f : 1318.5f;
            // The first note holds full level and the second starts decaying from that same level,
            // so the envelope has no step at 0.07 s.
            float env = first ? 1f : MathF.Exp(-(t - 0.07f) * 9f);
            float x = MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(3f * Tau * f * t);
            s.Add(i, x * env);
        }
        return s.Finish(NameOf(Sound.CoinPick), 0.55f);
    }

    private static AudioClip CoinHit()
    {
        var s = new Voice(0.2f);
        float[] partials = { 2630f, 4160f, 5570f, 7020f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            float x = 0f;
            for (int k = 0; k < partials.Length; k++)
            {
                x += MathF.Sin(Tau * partials[k] * t + k * 1.3f) * MathF.Exp(-t * (30f + 12f * k)) / (k + 1);
            }
            s.Add(i, x);
        }
        return s.Finish(NameOf(Sound.CoinHit), 0.45f);
    }

    private static AudioClip BrakeSlow() => Squeal(NameOf(Sound.BrakeSlow), 0.55f, 1750f, 1650f, 6f, 25f, 0.12f, 0.42f, 31);

    private static AudioClip BrakeHard() => Squeal(NameOf(Sound.BrakeHard), 0.95f, 2200f, 1850f, 9f, 45f, 0.28f, 0.55f, 37);

    /// <summary>
    /// Shared by both brake sounds. The tone glides from f0 to f1 with a vibrato of vibDepth hertz
    /// either way; grit sets the share of hiss and level the clip's peak.
    /// </summary>
    private static AudioClip Squeal(string name, float seconds, float f0, float f1, float vibRate, float vibDepth, float grit, float level, int seed)
    {
        var s = new Voice(seconds);
        var noise = new Noise(seed);
        var band = new BandPass();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            // Halfway through BrakeHard, for example, the glide is at 2025 Hz and the vibrato
            // moves it between 1980 and 2070 Hz.
            float f = f0 + (f1 - f0) * (t / seconds) + vibDepth * MathF.Sin(Tau * vibRate * t);
            phase += Tau * f / SampleRate;
            float env = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, (seconds - t) / 0.18f);
            // Tyre roughness: a fast flutter on the tone and a band of hiss around it.
            float flutter = 0.75f + 0.25f * MathF.Sin(Tau * 37f * t);
            // The filter is centred on the tone's current frequency, so the hiss follows the glide
            // and vibrato.
            float hiss = band.Step(noise.Next(), f, 0.3f);
            s.Add(i, env * (flutter * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase)) + grit * hiss * 3f));
        }
        return s.Finish(name, level);
    }

    private static AudioClip Failed()
    {
        // Four falling notes, the last one held with a wobble.
        float[] notes = { 392f, 370f, 349.2f, 329.6f };
        // Runs parallel to notes and lengths, one entry per note. A short note sounds for 0.22 +
        // 0.05 s but the next starts after 0.24 s, so neighbours overlap by 0.03 s.
        float[] starts = { 0f, 0.24f, 0.48f, 0.72f };
        float[] lengths = { 0.22f, 0.22f, 0.22f, 0.5f };
        var s = new Voice(1.25f);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            float x = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float u = t - starts[n];
                if (u < 0f || u > lengths[n] + 0.05f)
                {
                    continue;
                }
                // Only the last note wobbles. Brass multiplies this frequency by the elapsed time,
                // so the heard swing widens as the note is held.
                float f = notes[n] * (n == notes.Length - 1 ? 1f + 0.012f * MathF.Sin(Tau * 5.5f * u) : 1f);
                float env = MathF.Min(1f, u / 0.015f) * MathF.Min(1f, MathF.Max(0f, lengths[n] + 0.05f - u) / 0.08f);
                x += env * Brass(f, u);
            }
            // The filter runs on the sum of the notes and keeps its state between them, softening
            // the upper harmonics of Brass.
            low += 0.25f * (x - low);
            s.Add(i, low);
        }
        return s.Finish(NameOf(Sound.Failed), 0.6f);
    }

    /// <summary>
    /// Six harmonics, each at 1/h strength, approximate a sawtooth. Callers pass the time since the
    /// note began, so every harmonic starts at zero.
    /// </summary>
    private static float Brass(float f, float t)
    {
        float x = 0f;
        for (int h = 1; h <= 6; h++)
        {
            x += MathF.Sin(Tau * f * h * t) / h;
        }
        return x;
    }

    private static AudioClip Success()
    {
        // C5 E5 G5 C6, each ringing on under the next.
        float[] notes = { 523.3f, 659.3f, 784f, 1046.5f };
        var s = new Voice(0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            float x = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                // Note n enters n × 0.1 s into the clip, and its sines run on its own time u, so
                // it starts from zero.
                float u = t - n * 0.1f;
                if (u < 0f)
                {
                    continue;
                }
                float env = MathF.Min(1f, u / 0.006f) * MathF.Exp(-u * (n == notes.Length - 1 ? 3.5f : 6f));
                float f = notes[n];
                x += env * (MathF.Sin(Tau * f * u) + 0.3f * MathF.Sin(Tau * 2f * f * u) + 0.1f * MathF.Sin(Tau * 3f * f * u));
            }
            s.Add(i, x);
        }
        return s.Finish(NameOf(Sound.Success), 0.6f);
    }

    private static AudioClip AiSpawn()
    {
        const float seconds = 0.75f;
        var s = new Voice(seconds);
        var noise = new Noise(41);
        var band = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            // Progress from 0 to 1. The 0.8 power below moves the filter's 2650 Hz top to about
            // 0.32 s, slightly ahead of the loudest point at 0.375 s.
            float p = t / seconds;
            // The filter sweeps up as the car comes by and down as it passes.
            float centre = 350f + 2300f * MathF.Sin(MathF.PI * MathF.Pow(p, 0.8f));
            float env = MathF.Pow(MathF.Sin(MathF.PI * p), 2f);
            s.Add(i, env * band.Step(noise.Next(), centre, 0.5f));
        }
        return s.Finish(NameOf(Sound.AiSpawn), 0.5f);
    }

    private static AudioClip Cross()
    {
        var s = new Voice(0.56f);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            // Two short honks of a two-tone car horn.
            float u = t < 0.22f ? t : t - 0.3f;
            float len = t < 0.22f ? 0.2f : 0.24f;
            // The honks sound from 0 to 0.2 s and from 0.3 to 0.54 s. In the gap, t = 0.25 gives u
            // = −0.05, so the envelope is 0.
            float env = u < 0f || u > len ? 0f : MathF.Min(1f, u / 0.01f) * MathF.Min(1f, (len - u) / 0.02f);
            float x = Square(415f, t) + Square(523f, t);
            low += 0.2f * (x - low);
            s.Add(i, env * low);
        }
        return s.Finish(NameOf(Sound.Cross), 0.5f);
    }

    private static float Square(float f, float t) => MathF.Sin(Tau * f * t) >= 0f ? 1f : -1f;

    private static AudioClip Clap()
    {
        const float seconds = 2.3f;
        var s = new Voice(seconds);
        var noise = new Noise(53);
        // Kept apart from the hiss generator, so changing a clap's length does not alter when
        // later claps fall. The order of the draws below matters: reordering them changes every
        // clap.
        var pick = new Noise(59);
        const int claps = 230;
        for (int c = 0; c < claps; c++)
        {
            // More claps early on, thinning out toward the end.
            float r = 0.5f * (pick.Next() + 1f);
            // Squaring r, which lies in 0..1, crowds the claps towards the start: r = 0.5 lands at
            // about 0.44 s and r = 1 at about 1.76 s, plus up to 0.02 s of jitter.
            float at = seconds * 0.85f * r * r * 0.9f + 0.02f * (0.5f * (pick.Next() + 1f));
            float gain = 0.4f + 0.6f * 0.5f * (pick.Next() + 1f);
            float centre = 1100f + 1400f * 0.5f * (pick.Next() + 1f);
            float decay = 140f + 80f * 0.5f * (pick.Next() + 1f);
            // A fresh filter per clap, so no ringing carries over from the one before.
            var band = new BandPass();
            int first = (int)(at * SampleRate);
            int len = (int)(0.03f * SampleRate);
            for (int k = 0; k < len && first + k < s.Length; k++)
            {
                float u = k / (float)SampleRate;
                float fade = 1f - 0.8f * (at / seconds);
                s.Add(first + k, gain * fade * MathF.Exp(-u * decay) * band.Step(noise.Next(), centre, 0.8f));
            }
        }
        return s.Finish(NameOf(Sound.Clap), 0.55f);
    }

    private static AudioClip ShieldUp() => Sweep(NameOf(Sound.ShieldUp), 300f, 1250f, riseEnvelope: true);

    private static AudioClip ShieldDown() => Sweep(NameOf(Sound.ShieldDown), 1100f, 220f, riseEnvelope: false);

    private static AudioClip Sweep(string name, float f0, float f1, bool riseEnvelope)
    {
        const float seconds = 0.7f;
        var s = new Voice(seconds);
        float a = 0f, b = 0f, c = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Voice.T(i);
            float p = t / seconds;
            // Glides by equal ratios, which the ear hears as an even slide: ShieldUp passes about
            // 612 Hz halfway, not 775. Both ends must be above zero.
            float f = f0 * MathF.Pow(f1 / f0, p);
            a += Tau * f / SampleRate;
            // Staying 4 Hz above the first tone makes the pair beat four times a second.
            b += Tau * (f + 4f) / SampleRate;
            c += Tau * f * 2f / SampleRate;
            float env = riseEnvelope
                ? MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (seconds - t) / 0.25f)
                : MathF.Min(1f, t / 0.02f) * (1f - p) * (1f - p);
            float shimmer = riseEnvelope ? 0.35f * MathF.Sin(c) * (0.5f + 0.5f * MathF.Sin(Tau * 14f * t)) : 0.25f * MathF.Sin(3f * a);
            s.Add(i, env * (0.6f * MathF.Sin(a) + 0.6f * MathF.Sin(b) + shimmer));
        }
        return s.Finish(name, 0.5f);
    }

    // ---- building blocks ----

    private const float Tau = MathF.Tau;

    /// <summary>A buffer being written; finished into a clip normalised to a peak level, with short fades so nothing clicks.</summary>
    private sealed class Voice
    {
        private readonly float[] data;

        public Voice(float seconds) => data = new float[(int)(seconds * SampleRate)];

        public int Length => data.Length;

        public static float T(int i) => i / (float)SampleRate;

        /// <summary>
        /// Adds to what is there instead of replacing it; Clap relies on this where its claps
        /// overlap.
        /// </summary>
        public void Add(int i, float x) => data[i] += x;

        public AudioClip Finish(string name, float peak)
        {
            float max = 0f;
            foreach (float x in data)
            {
                max = MathF.Max(max, MathF.Abs(x));
            }
            // An all-silent buffer gets gain 0, avoiding a division by zero.
            float gain = max > 0f ? peak / max : 0f;
            // The fade lasts 110 samples, about 5 ms, or a quarter of a shorter buffer. Below four
            // samples it is 0 and neither fade branch runs, so nothing divides by it.
            int edge = Math.Min(data.Length / 4, SampleRate / 200);
            var samples = new short[data.Length];
            for (int i = 0; i < data.Length; i++)
            {
                float fade = 1f;
                if (i < edge)
                {
                    fade = i / (float)edge;
                }
                else if (i >= data.Length - edge)
                {
                    fade = (data.Length - 1 - i) / (float)edge;
                }
                // The clamp comes before the cast because an out-of-range value would not survive
                // conversion to short.
                samples[i] = (short)Math.Clamp(MathF.Round(data[i] * gain * fade * short.MaxValue), short.MinValue, short.MaxValue);
            }
            return new AudioClip(name, samples, SampleRate);
        }
    }

    /// <summary>White noise in −1..1 from a fixed seed (xorshift), so every run sounds the same.</summary>
    private sealed class Noise
    {
        private uint state;

        /// <summary>
        /// Setting the lowest bit keeps the state from being 0, from which the shifts and XORs in
        /// Next could only produce 0 again.
        /// </summary>
        public Noise(int seed) => state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A state-variable band-pass filter whose centre may move every sample.</summary>
    private sealed class BandPass
    {
        private float low;
        private float band;

        /// <summary>
        /// Call once per sample, in order: low and band hold the filter's memory. Less damping
        /// gives a narrower band that rings longer.
        /// </summary>
        public float Step(float x, float centre, float damping)
        {
            // Capping the centre at a sixth of the sample rate, 3675 Hz, keeps f at or below 1; as
            // f nears 2 this kind of filter can grow without bound.
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate / 6f) / SampleRate);
            // low is updated first, from the previous band, and high then uses the new low;
            // swapping these steps makes a different filter.
            low += f * band;
            float high = x - low - damping * band;
            band += f * high;
            return band;
        }
    }
}
