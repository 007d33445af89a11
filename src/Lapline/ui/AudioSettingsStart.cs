using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The settings at the scene's first frame: collects the scene's audio sources for the sound switch (the saved sound
/// setting is applied half a second later), shows the saved music and vibration settings on their switches, and right
/// after the sound setting has been applied puts the saved mute back on the effects, which switching the sound on
/// would otherwise lift in every scene. Sits on the audio manager's object.
/// </summary>
public sealed class AudioSettingsStart : Component
{
    private const float SoundCheckDelay = 0.5f;

    private AudioManager audio = null!;

    protected override void OnStart()
    {
        audio = GetComponent<AudioManager>()!;
        audio.DelayAudioCheck();
        // Queued after the sound check of the same delay, so it runs right after it in the same frame.
        Invoke(nameof(KeepMute), SoundCheckDelay);
        bool musicOn = Prefs.Store.GetInt(SaveKeys.Music) != 1;
        audio.settingOn.GetChild(1).sceneObject.SetActive(musicOn);
        audio.settingOff.GetChild(1).sceneObject.SetActive(!musicOn);
        if (musicOn)
        {
            audio.musicSource?.Play();
        }
        ShowVibration(audio, Prefs.Store.GetInt(SaveKeys.Vibration) != 1);
    }

    public void KeepMute()
    {
        if (audio.IsMute)
        {
            // Toggled off and on again: the toggle's own sources are muted once more, the icon and the entry stay.
            audio.Mute();
            audio.Mute();
        }
    }

    /// <summary>The vibration switch's pair of indicators (the third child of the on and off parents).</summary>
    internal static void ShowVibration(AudioManager audio, bool on)
    {
        audio.settingOn.GetChild(2).sceneObject.SetActive(on);
        audio.settingOff.GetChild(2).sceneObject.SetActive(!on);
    }
}
