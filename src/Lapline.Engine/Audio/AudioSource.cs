using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Audio;

/// <summary>Plays a clip. Whether it is playing is tracked here (start time plus clip length in real time), so it reads
/// the same with or without an audio device.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool mute;
    public float volume = 1f;
    public bool loop;

    /// <summary>Playback rate: 1 as recorded, 2 an octave up (an engine note follows the car's speed with it).</summary>
    public float pitch = 1f;
    public bool playOnCreate;

    private double startedAt = double.NegativeInfinity;
    private bool playing;

    /// <summary>Bumped on every Play, so the backend knows to start the sound.</summary>
    internal int PlayRequests;

    internal bool StopRequested;

    /// <summary>The backend's own state for this source (its sound, the last play request it started).</summary>
    internal object? BackendHandle;
    internal int BackendPlaysSeen;

    public bool isPlaying
    {
        get
        {
            if (!playing || clip is null)
            {
                return false;
            }
            if (loop)
            {
                return true;
            }
            // Out of a scene nothing plays on.
            FrameLoop? loopNow = sceneObject?.scene?.Loop;
            if (loopNow is null || loopNow.RealTime - startedAt >= clip.length)
            {
                playing = false;
            }
            return playing;
        }
    }

    public void Play()
    {
        if (clip is null)
        {
            return;
        }
        startedAt = sceneObject?.scene?.Loop.RealTime ?? 0;
        playing = true;
        PlayRequests++;
        StopRequested = false;
    }

    public void Stop()
    {
        playing = false;
        StopRequested = true;
    }

    protected override void OnStart()
    {
        if (playOnCreate)
        {
            Play();
        }
    }
}
