using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// Which controls each card offers to the keyboard and gamepad focus, in the order the focus walks them, and which one
/// is the card's back control. The start card and the results also reach the cog and the mute toggle; the settings card
/// sits over every other card but the rating card, keeps the focus among its own switches and rating control, and its back
/// control is the cog that closes it (the mute toggle's key still works while it is up, but the focus never leaves it).
/// </summary>
internal static class HudFocus
{
    /// <summary>Card priorities: the higher card is the one that is up when several are shown.</summary>
    internal const int BaseCard = 0;
    internal const int ResultsCard = 10;
    internal const int PauseCard = 20;
    internal const int SettingsCard = 30;
    internal const int RatingCard = 40;

    public static UIFocus Wire(Scene scene, UIManager ui, AudioManager audio, PauseControl pause)
    {
        UIFocus focus = UIFocus.Create(scene);
        Transform audioRoot = audio.transform;
        UIButton cog = Button(audioRoot, "Cog");
        UIButton mute = Button(audioRoot, "MuteToggle");
        pause.cog = cog;

        SceneObject instructions = ui.instructionPanel;
        focus.AddScope(new FocusScope("start", BaseCard, () => instructions.activeInHierarchy))
            .Add(ui.startButton!).Add(cog).Add(mute);

        SceneObject results = ui.restartPanel;
        focus.AddScope(new FocusScope("results", ResultsCard, () => results.activeInHierarchy))
            .Add(Button(results.transform, "ResultsCard/RestartButton"))
            .Add(ui.buyBtn.GetComponent<UIButton>()!)
            .Add(ui.levelBtn.GetComponent<UIButton>()!)
            .Add(cog).Add(mute);

        SceneObject paused = pause.pausePanel;
        FocusScope pauseScope = focus.AddScope(new FocusScope("pause", PauseCard, () => paused.activeInHierarchy));
        foreach (string name in new[] { "ResumeButton", "PauseRestartButton", "PauseSettingsButton", "QuitButton" })
        {
            pauseScope.Add(Button(paused.transform, "PauseCard/" + name));
        }
        pauseScope.back = pauseScope.buttons[0];

        FocusScope settings = focus.AddScope(new FocusScope("settings", SettingsCard, () => audio.isOpen));
        for (int row = 0; row < audio.settingOn.childCount; row++)
        {
            settings.Add(audio.settingOn.GetChild(row).sceneObject.GetComponent<UIButton>()!);
            settings.Add(audio.settingOff.GetChild(row).sceneObject.GetComponent<UIButton>()!);
        }
        settings.Add(Button(audioRoot, "SettingsPanel/RateButton")).AddOutside(mute);
        settings.back = cog;

        // The gamepad's way to each control with a key hint: the pedals on the triggers, the card's first control on
        // A, the others through the d-pad.
        DeviceHints hints = ui.sceneObject.AddComponent<DeviceHints>();
        Transform hud = ui.transform;
        hints.Add(Hint(ui.startButton!), "A")
            .Add(Hint(Button(results.transform, "ResultsCard/RestartButton")), "A")
            .Add(Hint(ui.levelBtn.GetComponent<UIButton>()!), "D-pad, A")
            .Add(Hint(ui.buyBtn.GetComponent<UIButton>()!), "D-pad, A")
            .Add(Hint(Button(hud, "ControllerPanel/GasButton")), "RT")
            .Add(Hint(Button(hud, "ControllerPanel/BrakeButton")), "LT");
        string[] pausePad = { "A / B / Start", "D-pad, A", "D-pad, A", "D-pad, A" };
        for (int i = 0; i < pausePad.Length; i++)
        {
            hints.Add(Hint(pauseScope.buttons[i]), pausePad[i]);
        }
        return focus;
    }

    private static UIText Hint(UIButton button) =>
        button.transform.Find("Hint")?.sceneObject.GetComponent<UIText>() ?? throw new InvalidOperationException($"'{button.sceneObject.name}' has no hint");

    /// <summary>The button at <paramref name="path"/> ("a/b/c") under <paramref name="root"/>.</summary>
    internal static UIButton Button(Transform root, string path)
    {
        Transform t = root;
        foreach (string part in path.Split('/'))
        {
            t = t.Find(part) ?? throw new InvalidOperationException($"the HUD has no '{part}' under '{t.sceneObject.name}' (looking for {path})");
        }
        return t.sceneObject.GetComponent<UIButton>() ?? throw new InvalidOperationException($"'{path}' is not a button");
    }
}
