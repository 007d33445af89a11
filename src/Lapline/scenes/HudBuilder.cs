using Lapline.Engine;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// Builds the HUD and the audio manager of the game scene. For now a bare HUD object with the fields the driving reads,
/// and an audio manager with thirteen silent sources; the full HUD replaces this.
/// </summary>
public static class HudBuilder
{
    public static UIManager BuildHud(Scene scene, GameManager gameManager)
    {
        _ = gameManager;
        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        UIManager ui = hud.AddComponent<UIManager>();
        var fill = new SceneObject("LevelProgressFill");
        fill.transform.SetParent(hud.transform, false);
        ui.levelProgressFill = fill.AddComponent<UIImage>();
        ui.levelProgressFill.fillMethod = FillMethod.Horizontal;
        var notify = new SceneObject("ShieldNotify");
        notify.transform.SetParent(hud.transform, false);
        notify.SetActive(false);
        ui.shieldNotify = notify;
        scene.Add(hud);
        return ui;
    }

    public static AudioManager BuildAudio(Scene scene)
    {
        var obj = new SceneObject("AudioManager");
        AudioManager audio = obj.AddComponent<AudioManager>();
        for (int i = 0; i < 13; i++)
        {
            AudioSource s = obj.AddComponent<AudioSource>();
            s.clip = new AudioClip("silence", new short[4410]);
        }
        var icon = new SceneObject("SoundIcon");
        icon.transform.SetParent(obj.transform, false);
        audio.soundIcon = icon.AddComponent<UIImage>();
        audio.soundImgs.Add(new Sprite("sound-on"));
        audio.soundImgs.Add(new Sprite("sound-off"));
        scene.Add(obj);
        return audio;
    }
}
