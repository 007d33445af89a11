using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The settings at the scene's first frame: collects the scene's audio sources for the sound setting (applied to them
/// half a second later) and shows the saved vibration setting on its switch; the audio manager shows and applies the
/// sound and music settings itself. Sits on the audio manager's object.
/// </summary>
public sealed class AudioSettingsStart : Component
{
    protected override void OnStart()
    {
        AudioManager audio = GetComponent<AudioManager>()!;
        audio.DelayAudioCheck();
        ShowVibration(audio, Prefs.Store.GetInt(SaveKeys.Vibration) != 1);
    }

    /// <summary>The vibration switch's pair of indicators (the third child of the on and off parents).</summary>
    internal static void ShowVibration(AudioManager audio, bool on)
    {
        audio.settingOn.GetChild(2).sceneObject.SetActive(on);
        audio.settingOff.GetChild(2).sceneObject.SetActive(!on);
    }
}
