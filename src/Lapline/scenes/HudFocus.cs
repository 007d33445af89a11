using Lapline.Engine.Input;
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
/// The CONTROLS card sits over the settings, its back control its DONE; while it waits for a key, nothing else acts.
/// </summary>
internal static class HudFocus
{
    /// <summary>Card priorities: the higher card is the one that is up when several are shown.</summary>
    internal const int BaseCard = 0;
    internal const int ResultsCard = 10;
    internal const int PauseCard = 20;
    internal const int QuitCard = 25;
    internal const int SettingsCard = 30;
    internal const int Controls = 35;

    /// <summary>The CONTROLS card waiting for a key: a card with no controls, so nothing acts on the key pressed.</summary>
    internal const int Capture = 36;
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

        SceneObject quit = pause.quitConfirm;
        FocusScope quitScope = focus.AddScope(new FocusScope("quit", QuitCard, () => quit.activeInHierarchy))
            .Add(Button(quit.transform, "QuitCard/QuitNoButton"))
            .Add(Button(quit.transform, "QuitCard/QuitYesButton"));
        quitScope.back = quitScope.buttons[0];

        FocusScope settings = focus.AddScope(new FocusScope("settings", SettingsCard, () => audio.isOpen));
        foreach (UIButton control in audio.cardControls)
        {
            settings.Add(control);
        }
        settings.Add(Button(audioRoot, "SettingsPanel/RateButton")).AddOutside(mute);
        settings.back = cog;

        ControlsCard controlsCard = audio.GetComponent<ControlsCard>()!;
        FocusScope controls = focus.AddScope(new FocusScope("controls", Controls, () => controlsCard.IsUp));
        foreach (UIButton control in HudControls.Walk(controlsCard))
        {
            controls.Add(control);
        }
        controls.back = controls.buttons[^1];
        focus.AddScope(new FocusScope("capture", Capture, () => controlsCard.Capturing));

        // Each control's keys, named as the player's layout prints them, and the gamepad's way to it: the pedals on the
        // triggers, the card's first control on the confirm button, the others through the d-pad.
        DeviceHints hints = ui.sceneObject.AddComponent<DeviceHints>();
        Transform hud = ui.transform;
        PadGlyph[] walk = { PadGlyph.Dpad, PadGlyph.Confirm };
        Hinted(hints, ui.startButton!, new[] { Key.Space, Key.Enter }, PadGlyph.Confirm);
        Hinted(hints, Button(results.transform, "ResultsCard/RestartButton"), new[] { Key.Enter, Key.R }, PadGlyph.Confirm);
        Hinted(hints, ui.levelBtn.GetComponent<UIButton>()!, new[] { Key.L }, walk);
        Hinted(hints, ui.buyBtn.GetComponent<UIButton>()!, new[] { Key.B }, walk);
        Hinted(hints, Button(hud, "ControllerPanel/GasButton"), new[] { Key.W, Key.Up }, PadGlyph.Gas);
        Hinted(hints, Button(hud, "ControllerPanel/BrakeButton"), new[] { Key.S, Key.Down }, PadGlyph.Brake);
        Hinted(hints, mute, new[] { Key.M }, PadGlyph.Confirm);
        Key[] pauseKeys = { Key.Escape, Key.R, Key.O, Key.Q };
        for (int i = 0; i < pauseKeys.Length; i++)
        {
            Hinted(hints, pauseScope.buttons[i], new[] { pauseKeys[i] }, i == 0 ? new[] { PadGlyph.Start, PadGlyph.Back } : walk);
        }
        // The rebindable ones follow the CONTROLS card: the pedals keep their arrows, RESUME its Escape and Back (View).
        BindingHints bound = BindingHints.On(ui.sceneObject, hints);
        bound.Add(Hint(Button(hud, "ControllerPanel/GasButton")), ControlAction.Gas, Key.Up);
        bound.Add(Hint(Button(hud, "ControllerPanel/BrakeButton")), ControlAction.Brake, Key.Down);
        bound.Add(Hint(mute), ControlAction.Mute, Key.None);
        bound.Add(Hint(pauseScope.buttons[0]), ControlAction.Pause, Key.Escape, PadGlyph.Back);
        // The question starts on NO: confirm or back answers it so; YES is a d-pad step away.
        Hinted(hints, quitScope.buttons[0], new[] { Key.N, Key.Escape }, PadGlyph.Confirm, PadGlyph.Back);
        Hinted(hints, quitScope.buttons[1], new[] { Key.Y }, walk);
        return focus;
    }

    /// <summary>
    /// Registers <paramref name="button"/>'s hint: its <paramref name="keys"/> and, for a pad, a row of pictures in the
    /// hint's place, one square the hint's height per glyph (none: the hint is empty while a pad is in use).
    /// </summary>
    private static void Hinted(DeviceHints hints, UIButton button, Key[] keys, params PadGlyph[] pad)
    {
        UIText text = Hint(button);
        if (pad.Length == 0)
        {
            hints.Add(text, keys, null, Array.Empty<UIImage>(), Array.Empty<Sprite[]>());
            return;
        }
        UIRect place = text.sceneObject.GetComponent<UIRect>()!;
        // Built apart and then added: the HUD is already in the scene, and an object only parented under it would
        // never be registered there (hiding the card it sits on would then fail).
        SceneObject row = UiKit.Node(null, "HintGlyphs", place.anchorMin, place.anchorMax, place.pivot, place.anchoredPosition, place.sizeDelta);
        float size = place.sizeDelta.Y, gap = size * 0.2f;
        float left = -(pad.Length * size + (pad.Length - 1) * gap) / 2f + size / 2f;
        var images = new UIImage[pad.Length];
        for (int i = 0; i < pad.Length; i++)
        {
            SceneObject cell = UiKit.At(row.transform, "Glyph" + i, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(left + i * (size + gap), 0f), new System.Numerics.Vector2(size, size));
            images[i] = UiKit.Icon(cell, PadGlyphs.For(PadStyle.Xbox, pad[i]));
        }
        var sprites = new Sprite[3][];
        for (int style = 0; style < sprites.Length; style++)
        {
            sprites[style] = new Sprite[pad.Length];
            for (int i = 0; i < pad.Length; i++)
            {
                sprites[style][i] = PadGlyphs.For((PadStyle)style, pad[i]);
            }
        }
        row.SetActive(false);
        if (text.sceneObject.scene is { } scene)
        {
            scene.Add(row, text.transform.parent);
        }
        else
        {
            row.transform.SetParent(text.transform.parent, false);
        }
        hints.Add(text, keys, row, images, sprites);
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
