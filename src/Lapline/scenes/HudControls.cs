using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The CONTROLS card, opened from the settings card: it fills the settings card's own place (so it slides, fades and is
/// laid out with it) and covers it, opaque. Under the title, a row per control with its caption, its key and its pad
/// button, then the card's two lines, then RESET and DONE side by side at the bottom.
/// </summary>
internal static class HudControls
{
    /// <summary>A chip's colour, and its colour while it waits for the new key.</summary>
    internal static readonly Color ChipColor = UiKit.Track;
    internal static readonly Color WaitingColor = UiKit.Gold;

    private const float FirstRowY = 104f;
    private const float RowStep = 70f;

    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot Title = new(Anchor.Top, X: 0, Y: 14, W: 300, H: 38);
    private static readonly UiSlot KeyHeader = new(Anchor.TopLeft, X: 140, Y: 62, W: 100, H: 32);
    private static readonly UiSlot PadHeader = new(Anchor.TopLeft, X: 252, Y: 62, W: 88, H: 32);
    private static readonly UiSlot Status = new(Anchor.TopLeft, X: 20, Y: FirstRowY + 4 * RowStep + 6, W: 320, H: 32);
    private static readonly UiSlot Note = new(Anchor.TopLeft, X: 20, Y: FirstRowY + 4 * RowStep + 40, W: 320, H: 32);
    private static readonly UiSlot ResetButton = new(Anchor.BottomLeft, X: 20, Y: -24, W: 150, H: 64);
    private static readonly UiSlot DoneButton = new(Anchor.BottomRight, X: -20, Y: -24, W: 150, H: 64);
    private static readonly UiSlot ChipWord = new(Anchor.Center, X: 0, Y: 0, W: 92, H: 40);
    private static readonly UiSlot ChipPicture = new(Anchor.Center, X: 0, Y: 0, W: 44, H: 44);

    private static UiSlot Caption(int row) => new(Anchor.TopLeft, X: 20, Y: FirstRowY + row * RowStep, W: 116, H: 52);

    private static UiSlot KeyChip(int row) => new(Anchor.TopLeft, X: 140, Y: FirstRowY + row * RowStep, W: 100, H: 52);

    private static UiSlot PadChip(int row) => new(Anchor.TopLeft, X: 252, Y: FirstRowY + row * RowStep, W: 88, H: 52);

    private static readonly ControlAction[] Rows = { ControlAction.Gas, ControlAction.Brake, ControlAction.Pause, ControlAction.Mute };

    /// <summary>Builds the card inside <paramref name="settingsPanel"/>, hidden, run by a <see cref="ControlsCard"/> on <paramref name="owner"/>.</summary>
    public static ControlsCard Build(Transform settingsPanel, AudioManager audio, SceneObject owner)
    {
        // The bindings live with the other settings, on the audio manager's object.
        owner.AddComponent<ControlBindings>();
        ControlsCard controls = owner.AddComponent<ControlsCard>();
        controls.audio = audio;
        SceneObject card = UiKit.Stretch(settingsPanel, "ControlsCard");
        UIImage bg = UiKit.Image(card, UiKit.Card, 0.12f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.2f);
        // Presses on the card between its controls land here, not on the settings under it.
        card.AddComponent<UIButton>();
        controls.card = card;

        Transform t = card.transform;
        UiKit.Text(UiKit.Rect(t, "Title", Title), "CONTROLS", size: 30, UiKit.Ink);
        UiKit.Text(UiKit.Rect(t, "KeyHeader", KeyHeader), "KEY", size: UiKit.MinReadableSize, UiKit.Muted);
        UiKit.Text(UiKit.Rect(t, "PadHeader", PadHeader), "PAD", size: UiKit.MinReadableSize, UiKit.Muted);

        int n = Rows.Length;
        controls.keyChips = new UIButton[n];
        controls.padChips = new UIButton[n];
        controls.keyWords = new UIText[n];
        controls.padPictures = new UIImage[n];
        controls.padWords = new UIText[n];
        for (int i = 0; i < n; i++)
        {
            ControlAction action = Rows[i];
            string name = action.ToString();
            UiKit.Text(UiKit.Rect(t, name + "Caption", Caption(i)), ControlBindings.NameOf(action), size: 22, UiKit.Ink, TextAlign.Left);

            SceneObject keyChip = Chip(t, name + "Key", KeyChip(i));
            controls.keyWords[i] = UiKit.Text(UiKit.Rect(keyChip.transform, "Word", ChipWord), "", size: UiKit.MinReadableSize, UiKit.Ink);
            controls.keyChips[i] = keyChip.AddComponent<UIButton>();
            controls.keyChips[i].onClick += () => controls.StartKey(action);

            SceneObject padChip = Chip(t, name + "Pad", PadChip(i));
            controls.padPictures[i] = UiKit.Icon(UiKit.Rect(padChip.transform, "Picture", ChipPicture), PadGlyphs.For(Engine.Input.PadStyle.Xbox, PadGlyph.Gas));
            controls.padWords[i] = UiKit.Text(UiKit.Rect(padChip.transform, "Word", ChipWord), "", size: UiKit.MinReadableSize, UiKit.Ink);
            controls.padChips[i] = padChip.AddComponent<UIButton>();
            controls.padChips[i].onClick += () => controls.StartPad(action);
        }

        controls.status = UiKit.Text(UiKit.Rect(t, "Status", Status), "", size: UiKit.MinReadableSize, UiKit.Ink);
        controls.note = UiKit.Text(UiKit.Rect(t, "Note", Note), "", size: UiKit.MinReadableSize, UiKit.Muted);

        UIButton reset = UiKit.Button(t, "ResetButton", ResetButton, UiKit.Blue, "RESET", captionSize: 26);
        reset.onClick += controls.ResetDefaults;
        UIButton done = UiKit.Button(t, "DoneButton", DoneButton, UiKit.Green, "DONE", captionSize: 26);
        done.onClick += controls.Close;
        card.SetActive(false);
        return controls;
    }

    /// <summary>The order the focus walks the card: each row's key, then its button, then RESET and DONE.</summary>
    public static IEnumerable<UIButton> Walk(ControlsCard controls)
    {
        for (int i = 0; i < controls.keyChips.Length; i++)
        {
            yield return controls.keyChips[i];
            yield return controls.padChips[i];
        }
        yield return HudFocus.Button(controls.card.transform, "ResetButton");
        yield return HudFocus.Button(controls.card.transform, "DoneButton");
    }

    private static SceneObject Chip(Transform parent, string name, UiSlot slot)
    {
        SceneObject chip = UiKit.Rect(parent, name, slot);
        UIImage bg = UiKit.Image(chip, ChipColor, 0.4f);
        bg.outline = 2f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.25f);
        return chip;
    }
}
