
using Lapline.Engine.Audio;

namespace Lapline.UI;

/// <summary>
/// The background music: a soft eight-second loop of triangle-wave arpeggios over four chords, synthesised in code like
/// the effects and made once per run. Quiet on purpose: it sits under every effect and is silent during the crossing
/// warning (see <see cref="AudioManager"/>).
/// </summary>
public static class MusicLoop
{
    /// <summary>The music source's volume; the clip itself is already soft.</summary>
    public const float Volume = 0.35f;

    private const float NoteSeconds = 0.25f;

    private static readonly object Gate = new();
    private static AudioClip? made;

    public static AudioClip Clip
    {
        get
        {
            lock (Gate)
            {
                return made ??= Make();
            }
        }
    }

    /// <summary>Four bars of eight notes: C, A minor, F and G, each broken up and down.</summary>
    private static AudioClip Make()
    {
        float[][] chords =
        {
            new[] { 261.63f, 329.63f, 392.00f, 523.25f },
            new[] { 220.00f, 261.63f, 329.63f, 440.00f },
            new[] { 174.61f, 220.00f, 261.63f, 349.23f },
            new[] { 196.00f, 246.94f, 293.66f, 392.00f },
        };
        var notes = new float[chords.Length * 8];
        int[] walk = { 0, 1, 2, 3, 2, 1, 2, 1 };
        for (int c = 0; c < chords.Length; c++)
        {
            for (int i = 0; i < walk.Length; i++)
            {
                notes[c * 8 + i] = chords[c][walk[i]];
            }
        }
        AudioClip clip = AudioSynth.Notes("music", notes, NoteSeconds, Waveform.Triangle, volume: 0.25f);
        return clip;
    }
}
