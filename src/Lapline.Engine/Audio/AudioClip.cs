namespace Lapline.Engine.Audio;

/// <summary>A sound: 16-bit mono samples made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    public short[] samples { get; }

    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    /// <summary>The backend's loaded sound, if any.</summary>
    internal object? BackendHandle;
}
