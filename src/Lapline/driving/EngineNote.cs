using Lapline.Engine.Audio;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Driving;

/// <summary>
/// The engine's note: the audio manager's looped engine sound runs while the player's car is under control, its pitch
/// and loudness rising with the car's speed from the floor to the top speed. It plays through the audio manager's own
/// source, so the mute toggle and the sound switch silence it like every other sound.
/// </summary>
public sealed class EngineNote : Component
{
    public GameManager gameManager = null!;

    /// <summary>Pitch at standstill and at top speed.</summary>
    public float lowPitch = 0.7f;
    public float highPitch = 1.6f;

    /// <summary>Loudness at standstill and at top speed; kept under the effects so they stay readable.</summary>
    public float lowVolume = 0.18f;
    public float highVolume = 0.38f;

    protected override void OnUpdate()
    {
        PlayerCar car = gameManager.playerCar;
        if (car is null)
        {
            return;
        }
        AudioSource note = AudioManager.Instance.engineSound;
        // Stopped time is a pause: the note goes quiet with the rest of the attempt.
        if (!car.canControl || Time.timeScale <= 0f)
        {
            if (note.isPlaying)
            {
                note.Stop();
            }
            return;
        }
        float t = car.maxSpeed > 0f ? MathUtil.Clamp01(car.speed / car.maxSpeed) : 0f;
        note.pitch = lowPitch + (highPitch - lowPitch) * t;
        note.volume = lowVolume + (highVolume - lowVolume) * t;
        if (!note.isPlaying)
        {
            note.loop = true;
            note.Play();
        }
    }
}
