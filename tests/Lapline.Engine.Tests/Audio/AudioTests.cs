/*
 * Checks the synthesised clips and how long an AudioSource counts as playing. The first test reads
 * the samples directly; the second steps a headless host and watches isPlaying. No sound has to be
 * heard, as the results come from sample values and elapsed frames.
 */
using Lapline.Engine.Audio;
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.TestSupport;

namespace Lapline.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void SynthesisedClipsHaveTheirLengthStartAndEndSilentAndRepeatExactly()
    {
        AudioClip[] clips =
        {
            AudioSynth.Tone("t", 440, 0.5f),
            AudioSynth.Sweep("s", 200, 800, 0.25f, Waveform.Square),
            AudioSynth.Burst("b", 0.3f),
            AudioSynth.Notes("n", new[] { 440f, 660f }, 0.1f),
        };
        float[] lengths = { 0.5f, 0.25f, 0.3f, 0.2f };
        for (int i = 0; i < clips.Length; i++)
        {
            Assert.Equal(lengths[i], clips[i].length, 2);
            Assert.InRange(Math.Abs((int)clips[i].samples[0]), 0, 200);
            Assert.InRange(Math.Abs((int)clips[i].samples[^1]), 0, 200);
            // Without a loud sample somewhere, a wholly silent clip would pass the two edge checks
            // above.
            Assert.Contains(clips[i].samples, s => Math.Abs((int)s) > 5000);
        }
        // Burst is called again with the same arguments and compared sample by sample, so its
        // output must not vary between calls.
        Assert.Equal(AudioSynth.Burst("b", 0.3f).samples, clips[2].samples);
    }

    [Fact]
    public void ASourceIsPlayingForItsClipsLengthOfRealTimeSoPlayIfNotPlayingWorks()
    {
        AudioSource src = null!;
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            var o = new SceneObject("Speaker");
            src = o.AddComponent<AudioSource>();
            src.clip = AudioSynth.Tone("beep", 880, 0.5f);
            s.Add(o);
        }, name: "Audio");
        int starts = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            if (!src.isPlaying)
            {
                src.Play();
                starts++;
            }
            host.RunFrame();
        }
        // 1.5 s of frames with a 0.5 s clip: started at 0, 0.5 and 1.0 s.
        Assert.Equal(3, starts);
        host.TimeScale = 0f;
        src.Play();
        // Scaled time stands still here, yet the 0.5 s clip is still playing after 0.4 s and over
        // after 0.6 s.
        host.RunFor(0.4f);
        Assert.True(src.isPlaying);
        host.RunFor(0.2f);
        Assert.False(src.isPlaying);
        src.Play();
        src.Stop();
        Assert.False(src.isPlaying);
    }
}
