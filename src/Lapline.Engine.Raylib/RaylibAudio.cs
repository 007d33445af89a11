using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Rendering;
using Lapline.Engine.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lapline.Engine.Raylib;

/// <summary>
/// Plays the scene's audio sources through raylib. Each clip becomes one sound, each source an alias of it, so sources
/// sharing a clip overlap. Whether a source is playing is the engine's business (start time plus clip length), so the
/// game behaves the same when there is no sound device: then nothing is opened, one console line says so, and the
/// sources just keep their state.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    private readonly List<AudioClip> clips = new();
    private readonly List<AudioSource> voiced = new();
    private float masterApplied = -1f;

    /// <param name="open">False leaves the device closed (tests, benchmarks).</param>
    public RaylibAudio(bool open)
    {
        if (!open)
        {
            return;
        }
        if (!DeviceLikelyPresent())
        {
            Log.Info("audio: no sound device found; the game runs silently");
            return;
        }
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready)
        {
            Log.Info("audio: the sound device could not be opened; the game runs silently");
        }
    }

    /// <summary>True when sounds really play.</summary>
    public bool Ready { get; }

    /// <summary>
    /// A device, or a sound server that raylib's backend can reach. Checked first so a machine without any does not print
    /// the sound library's own errors.
    /// </summary>
    private static bool DeviceLikelyPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>After each frame: starts the plays asked for, stops the stops, follows mute, volume and the master volume.</summary>
    public void Sync(Scene? scene)
    {
        if (scene is null)
        {
            return;
        }
        OrderedComponentList<AudioSource> sources = scene.Registry.AudioSources;
        if (!Ready)
        {
            // Nothing to play through: only acknowledge the requests.
            for (int i = 0; i < sources.Count; i++)
            {
                AudioSource s = sources[i];
                s.BackendPlaysSeen = s.PlayRequests;
                s.StopRequested = false;
            }
            return;
        }
        if (AudioListener.volume != masterApplied)
        {
            masterApplied = AudioListener.volume;
            SetMasterVolume(masterApplied);
        }
        for (int i = 0; i < sources.Count; i++)
        {
            SyncSource(sources[i]);
        }
        SweepGone();
    }

    private void SyncSource(AudioSource s)
    {
        if (s.StopRequested)
        {
            s.StopRequested = false;
            if (s.BackendHandle is Voice v)
            {
                StopSound(v.sound);
            }
        }
        if (s.clip is null)
        {
            s.BackendPlaysSeen = s.PlayRequests;
            return;
        }
        bool wantsStart = s.BackendPlaysSeen != s.PlayRequests;
        s.BackendPlaysSeen = s.PlayRequests;
        if (!wantsStart && s.BackendHandle is null)
        {
            return;
        }
        Voice voice = VoiceFor(s);
        float vol = s.mute ? 0f : MathUtil.Clamp01(s.volume);
        if (vol != voice.volume)
        {
            voice.volume = vol;
            SetSoundVolume(voice.sound, vol);
        }
        float pitch = Math.Clamp(s.pitch, 0.25f, 4f);
        if (pitch != voice.pitch)
        {
            voice.pitch = pitch;
            SetSoundPitch(voice.sound, pitch);
        }
        if (wantsStart)
        {
            PlaySound(voice.sound);
        }
        else if (s.loop && s.isPlaying && !IsSoundPlaying(voice.sound))
        {
            PlaySound(voice.sound);
        }
    }

    private Voice VoiceFor(AudioSource s)
    {
        if (s.BackendHandle is Voice v && ReferenceEquals(v.clip, s.clip))
        {
            return v;
        }
        if (s.BackendHandle is Voice old)
        {
            UnloadSoundAlias(old.sound);
            voiced.Remove(s);
        }
        Sound baseSound = Load(s.clip!);
        var made = new Voice { clip = s.clip!, sound = LoadSoundAlias(baseSound), volume = -1f };
        s.BackendHandle = made;
        voiced.Add(s);
        return made;
    }

    /// <summary>The clip's sound, made from its samples the first time.</summary>
    public unsafe Sound Load(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cs)
        {
            return cs.sound;
        }
        int frames = clip.samples.Length;
        short* data = (short*)MemAlloc((uint)(Math.Max(1, frames) * sizeof(short)));
        for (int i = 0; i < frames; i++)
        {
            data[i] = clip.samples[i];
        }
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
        Sound sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        clip.BackendHandle = new ClipSound { sound = sound };
        clips.Add(clip);
        return sound;
    }

    public void Preload(AudioClip clip)
    {
        if (Ready)
        {
            Load(clip);
        }
    }

    private void SweepGone()
    {
        for (int i = voiced.Count - 1; i >= 0; i--)
        {
            AudioSource s = voiced[i];
            if (!s.IsAlive && s.BackendHandle is Voice v)
            {
                StopSound(v.sound);
                UnloadSoundAlias(v.sound);
                s.BackendHandle = null;
                voiced.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        foreach (AudioSource s in voiced)
        {
            if (s.BackendHandle is Voice v)
            {
                UnloadSoundAlias(v.sound);
                s.BackendHandle = null;
            }
        }
        voiced.Clear();
        foreach (AudioClip c in clips)
        {
            if (c.BackendHandle is ClipSound cs)
            {
                UnloadSound(cs.sound);
                c.BackendHandle = null;
            }
        }
        clips.Clear();
        CloseAudioDevice();
    }

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public Sound sound;
        public float volume;
        public float pitch = 1f;
    }

    private sealed class ClipSound
    {
        public Sound sound;
    }
}
