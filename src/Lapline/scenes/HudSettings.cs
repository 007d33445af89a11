using System.Numerics;
using Lapline.Engine.Animation;
using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Storage;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The audio manager's controls in the top right corner: the cog, the mute toggle under it, and the settings card that the
/// cog slides in from the right edge, with a switch each for sound, music and vibration, then the comfort settings (gas
/// by tap, less motion, text size), the CONTROLS button and the rate control.
/// </summary>
internal static class HudSettings
{
    /// <summary>Where the open card's top right corner sits, from the canvas's top right corner.</summary>
    private const float PanelX = -16f;
    private const float PanelY = 150f;

    /// <summary>How far right of its open place the closed card waits, off the screen.</summary>
    private const float SlideDistance = 380f;

    /// <summary>The rows of the three settings: the first one's top, and the step to the next.</summary>
    private const float FirstRowY = 66f;
    private const float RowStep = 70f;

    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot Cog = new(Anchor.TopRight, X: -16, Y: 16, W: 56, H: 56);
    private static readonly UiSlot CogIcon = new(Anchor.Center, X: 0, Y: 0, W: 38, H: 38);
    private static readonly UiSlot MuteToggle = new(Anchor.TopRight, X: -16, Y: 84, W: 56, H: 56);
    // Landscape: beside the cog, so the right-hand column under them holds the score chips.
    private static readonly UiSlot WideMuteToggle = new(Anchor.TopRight, X: -80, Y: 16, W: 56, H: 56);
    private static readonly UiSlot MuteIcon = new(Anchor.Center, X: 0, Y: 0, W: 36, H: 36);
    private static readonly UiSlot MuteHint = new(Anchor.Bottom, X: 0, Y: 18, W: 56, H: 28);

    private static readonly UiSlot Panel = new(Anchor.TopRight, X: PanelX + SlideDistance, Y: PanelY, W: 360, H: 750);
    private static readonly UiSlot Title = new(Anchor.Top, X: 0, Y: 14, W: 300, H: 38);
    private static readonly UiSlot RateButton = new(Anchor.Bottom, X: 0, Y: -40, W: 320, H: 60);
    private static readonly UiSlot Version = new(Anchor.Bottom, X: 0, Y: -8, W: 320, H: 26);

    /// <summary>The CONTROLS button, a row under the comfort rows, which opens the CONTROLS card over this one.</summary>
    // Under the anti-aliasing row's note (which takes the row's last 24), with room to spare above and below.
    private static readonly UiSlot ControlsRow = new(Anchor.TopLeft, X: 20, Y: FirstRowY + 7 * RowStep + 20, W: 320, H: 52);

    private static UiSlot RowIcon(int row) => new(Anchor.TopLeft, X: 20, Y: FirstRowY + row * RowStep + 8, W: 40, H: 40);

    // The captions end 20 short of the switches (which start 240 in): at the biggest text size a long caption fills its
    // whole box, and still keeps clear of its switch.
    private static UiSlot RowCaption(int row) => new(Anchor.TopLeft, X: 72, Y: FirstRowY + row * RowStep + 8, W: 148, H: 40);

    /// <summary>The comfort rows have no icon: their captions start at the card's edge.</summary>
    private static UiSlot ComfortCaption(int row) => new(Anchor.TopLeft, X: 20, Y: FirstRowY + row * RowStep + 8, W: 200, H: 40);

    /// <summary>The comfort settings' switch rows, under the three sound rows; the text size row sits between the second and third.</summary>
    private static readonly string[] ComfortCaptions = { "TAP FOR GAS", "LESS MOTION", "ANTI-ALIASING" };
    private static readonly string[] ComfortNames = { "GasToggle", "ReducedMotion", "AntiAliasing" };
    private static readonly int[] ComfortRows = { 3, 4, 6 };
    private const int TextSizeRow = 5;

    /// <summary>A small line across the card under a row's caption and switch, in the gap before the next row.</summary>
    private static UiSlot RowNote(int row) => new(Anchor.TopLeft, X: 20, Y: FirstRowY + row * RowStep + 50, W: 320, H: 24);

    private static UiSlot RowSwitch(int row) => new(Anchor.TopRight, X: -20, Y: FirstRowY + row * RowStep + 6, W: 100, H: 44);

    /// <summary>The switch's knob at the end it is switched to, and its state word at the other end.</summary>
    private static UiSlot Knob(bool on) => new(on ? Anchor.Right : Anchor.Left, X: on ? -4 : 4, Y: 0, W: 36, H: 36);

    // Clear of the knob by 6 even when bigger text fills the whole word box.
    private static UiSlot StateWord(bool on) => new(on ? Anchor.Left : Anchor.Right, X: on ? 8 : -8, Y: 0, W: 46, H: 36);

    /// <summary>The text size button's word, across the whole button.</summary>
    private static readonly UiSlot StepWord = new(Anchor.Center, X: 0, Y: 0, W: 88, H: 36);

    /// <summary>The dim over the game while the card is up; a control with no action, so presses land on it, not below.</summary>
    public static SceneObject BuildDim(Transform root)
    {
        SceneObject dim = UiKit.Stretch(root, "SettingsDim");
        UiKit.Image(dim, UiKit.Dim, 0f);
        dim.AddComponent<UIButton>();
        dim.SetActive(false);
        return dim;
    }

    /// <summary>The cog, which opens and closes the card (also Escape and the pad's Start, outside play: see PauseControl).</summary>
    public static void BuildCog(Transform root, AudioManager audio, HudKeys keys)
    {
        SceneObject cog = UiKit.Rect(root, "Cog", Cog);
        UiKit.Image(cog, UiKit.Chip, 1f);
        SceneObject cogIcon = UiKit.Rect(cog.transform, "CogIcon", CogIcon);
        UiKit.Icon(cogIcon, HudIcons.Cog);
        Animator cogAnimator = cog.AddComponent<Animator>();
        cogAnimator.realTime = true;
        cogAnimator.tracks.Add(new ScaleTrack { parameter = "Open", target = cogIcon.transform, from = Vector3.One, to = new Vector3(1.2f), duration = 0.2f });
        UIButton cogButton = cog.AddComponent<UIButton>();
        cogButton.onClick += audio.SettingsBtn;
        audio.cogAnimator = cogAnimator;
    }

    /// <summary>The mute toggle (also its bound key, M at first, its hint under it), its icon showing whether the effects are on.</summary>
    public static void BuildMute(Transform root, AudioManager audio, HudKeys keys)
    {
        SceneObject mute = UiKit.Landscape(UiKit.Rect(root, "MuteToggle", MuteToggle), WideMuteToggle);
        UiKit.Image(mute, UiKit.Chip, 1f);
        audio.soundIcon = UiKit.Icon(UiKit.Rect(mute.transform, "SoundIcon", MuteIcon), HudIcons.SoundOn);
        audio.soundImgs.Add(HudIcons.SoundOn);
        audio.soundImgs.Add(HudIcons.SoundOff);
        // Its key, named as the player's layout prints it (see DeviceHints).
        UiKit.Text(UiKit.Rect(mute.transform, "Hint", MuteHint), "M", size: UiKit.MinReadableSize, Color.White, shadow: true);
        UIButton muteButton = mute.AddComponent<UIButton>();
        muteButton.onClick += audio.MuteButton;
        keys.Click(ControlAction.Mute, muteButton);
    }

    /// <summary>
    /// The settings card, sliding in from the right edge. Each switch is an on and an off indicator in the same place;
    /// the one showing is the button that switches to the other.
    /// </summary>
    public static void BuildPanel(Transform root, AudioManager audio, ReviewPopup popup, SceneObject owner)
    {
        SceneObject panel = UiKit.Rect(root, "SettingsPanel", Panel);
        UIImage bg = UiKit.Image(panel, UiKit.Card, 0.12f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.2f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Animator animator = panel.AddComponent<Animator>();
        animator.realTime = true;
        animator.tracks.Add(new SlideTrack { parameter = "Out", from = new Vector2(PanelX + SlideDistance, PanelY), to = new Vector2(PanelX, PanelY), duration = 0.25f });
        animator.tracks.Add(new FadeTrack { parameter = "Out", group = group, from = 0f, to = 1f, duration = 0.2f });
        audio.animator = animator;
        audio.isOpen = false;

        UiKit.Text(UiKit.Rect(panel.transform, "Title", Title), "SETTINGS", size: 30, UiKit.Ink);
        Sprite[] icons = { HudIcons.SoundOn, HudIcons.Music, HudIcons.Vibration };
        string[] captions = { "SOUND", "MUSIC", "VIBRATION" };
        for (int i = 0; i < 3; i++)
        {
            UiKit.Icon(UiKit.Rect(panel.transform, captions[i] + "Icon", RowIcon(i)), icons[i], UiKit.Ink);
            UiKit.Text(UiKit.Rect(panel.transform, captions[i] + "Caption", RowCaption(i)), captions[i], size: 22, UiKit.Ink, TextAlign.Left);
        }

        SceneObject on = UiKit.Stretch(panel.transform, "SettingOn");
        SceneObject off = UiKit.Stretch(panel.transform, "SettingOff");
        UIButton soundOn = Switch(on.transform, "SoundOn", row: 0, on: true);
        UIButton musicOn = Switch(on.transform, "MusicOn", row: 1, on: true);
        UIButton vibOn = Switch(on.transform, "VibrationOn", row: 2, on: true);
        UIButton soundOff = Switch(off.transform, "SoundOff", row: 0, on: false);
        UIButton musicOff = Switch(off.transform, "MusicOff", row: 1, on: false);
        UIButton vibOff = Switch(off.transform, "VibrationOff", row: 2, on: false);
        for (int i = 0; i < 3; i++)
        {
            off.transform.GetChild(i).sceneObject.SetActive(false);
        }
        audio.settingOn = on.transform;
        audio.settingOff = off.transform;

        soundOn.onClick += audio.OffSound;
        soundOff.onClick += audio.OnSound;
        musicOn.onClick += audio.OffMusic;
        musicOff.onClick += audio.OnMusic;
        // The vibration setting has no indicator of its own in the audio manager; the switch keeps its own pair.
        vibOn.onClick += () =>
        {
            audio.OffVibration();
            AudioSettingsStart.ShowVibration(audio, false);
        };
        vibOff.onClick += () =>
        {
            audio.OnVibration();
            AudioSettingsStart.ShowVibration(audio, true);
        };

        ComfortSettings comfort = owner.AddComponent<ComfortSettings>();
        comfort.onSwitches = new SceneObject[ComfortNames.Length];
        comfort.offSwitches = new SceneObject[ComfortNames.Length];
        var comfortControls = new UIButton[ComfortNames.Length * 2];
        for (int i = 0; i < ComfortNames.Length; i++)
        {
            int row = ComfortRows[i], which = i;
            UiKit.Text(UiKit.Rect(panel.transform, ComfortNames[i] + "Caption", ComfortCaption(row)), ComfortCaptions[i], size: 22, UiKit.Ink, TextAlign.Left);
            if (ComfortSettings.Keys[i] == SaveKeys.AntiAliasing)
            {
                UiKit.Text(UiKit.Rect(panel.transform, "AntiAliasingHint", RowNote(row)), "FROM NEXT START", size: UiKit.MinReadableSize, UiKit.Ink.WithAlpha(0.6f), TextAlign.Left);
            }
            UIButton onSwitch = Switch(on.transform, ComfortNames[i] + "On", row, on: true);
            UIButton offSwitch = Switch(off.transform, ComfortNames[i] + "Off", row, on: false);
            onSwitch.onClick += () => comfort.Set(which, false);
            offSwitch.onClick += () => comfort.Set(which, true);
            comfort.onSwitches[i] = onSwitch.sceneObject;
            comfort.offSwitches[i] = offSwitch.sceneObject;
            onSwitch.sceneObject.SetActive(false);
            comfortControls[2 * i] = onSwitch;
            comfortControls[2 * i + 1] = offSwitch;
        }

        UiKit.Text(UiKit.Rect(panel.transform, "TextSizeCaption", ComfortCaption(TextSizeRow)), "TEXT SIZE", size: 22, UiKit.Ink, TextAlign.Left);
        SceneObject textSize = UiKit.Rect(panel.transform, "TextSize", RowSwitch(TextSizeRow));
        UIImage textSizeBg = UiKit.Image(textSize, UiKit.Green, 1f);
        textSizeBg.outline = 2f;
        textSizeBg.outlineColor = Color.FromBytes(0, 0, 0, 50);
        comfort.textSizeWord = UiKit.Text(UiKit.Rect(textSize.transform, "Step", StepWord), ComfortSettings.TextSizeWords[0], size: UiKit.MinReadableSize, Color.White);
        UIButton textSizeButton = textSize.AddComponent<UIButton>();
        textSizeButton.onClick += comfort.NextTextSize;

        // The walk order, top to bottom: the three sound switches, then the comfort rows.
        for (int row = 0; row < 3; row++)
        {
            audio.cardControls.Add(on.transform.GetChild(row).sceneObject.GetComponent<UIButton>()!);
            audio.cardControls.Add(off.transform.GetChild(row).sceneObject.GetComponent<UIButton>()!);
        }
        audio.cardControls.Add(comfortControls[0]);
        audio.cardControls.Add(comfortControls[1]);
        audio.cardControls.Add(comfortControls[2]);
        audio.cardControls.Add(comfortControls[3]);
        audio.cardControls.Add(textSizeButton);
        audio.cardControls.Add(comfortControls[4]);
        audio.cardControls.Add(comfortControls[5]);

        SceneObject noRumble = UiKit.Rect(panel.transform, "NoRumbleHint", RowNote(2));
        UiKit.Text(noRumble, "THIS PAD CANNOT RUMBLE", size: UiKit.MinReadableSize, UiKit.Ink.WithAlpha(0.6f), TextAlign.Left);
        RumbleNotice notice = owner.AddComponent<RumbleNotice>();
        notice.hint = noRumble;
        noRumble.SetActive(false);

        UIButton rate = UiKit.Button(panel.transform, "RateButton", RateButton, UiKit.Gold, "RATE LAPLINE", captionSize: 26);
        rate.onClick += popup.RequestFunction;
        // Which build a player runs, for a bug report: the same version as --version and the log's first line.
        UiKit.Text(UiKit.Rect(panel.transform, "Version", Version), "VERSION " + GameVersion.Text, size: UiKit.MinReadableSize, UiKit.Ink.WithAlpha(0.6f));
        owner.AddComponent<AudioSettingsStart>();

        // Last of the card's parts, so the CONTROLS card, which covers the whole card, draws over all of them.
        UIButton controlsButton = UiKit.Button(panel.transform, "ControlsButton", ControlsRow, UiKit.Blue, "CONTROLS", captionSize: 26);
        audio.cardControls.Add(controlsButton);
        ControlsCard controls = HudControls.Build(panel.transform, audio, owner);
        controls.opener = controlsButton;
        controlsButton.onClick += controls.Open;
    }

    private static UIButton Switch(Transform parent, string name, int row, bool on)
    {
        SceneObject o = UiKit.Rect(parent, name, RowSwitch(row));
        UIImage bg = UiKit.Image(o, on ? UiKit.Green : UiKit.Muted, 1f);
        bg.outline = 2f;
        bg.outlineColor = Color.FromBytes(0, 0, 0, 50);
        SceneObject knob = UiKit.Rect(o.transform, "Knob", Knob(on));
        UiKit.Image(knob, Color.White, 1f);
        UiKit.Text(UiKit.Rect(o.transform, "State", StateWord(on)), on ? "ON" : "OFF", size: UiKit.MinReadableSize, Color.White, on ? TextAlign.Left : TextAlign.Right);
        return o.AddComponent<UIButton>();
    }
}
