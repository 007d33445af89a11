using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.Timing;
using Lapline.Engine.UI;
using Lapline.Scenes;

namespace Lapline.UI;

/// <summary>
/// The CONTROLS card over the settings card: a row per <see cref="ControlAction"/> with its key and its pad button.
/// Selecting one waits for the new key (or button); Escape, the pad's Back (View) or a click cancels the wait, and a key
/// another control or the game already has is refused with a line and the card keeps waiting. RESET brings back the
/// defaults; DONE (Escape, the pad's B) goes back to the settings. While it waits, no other control acts on the key
/// pressed, not on the frame the wait ends either (see <see cref="Capturing"/>). Sits on the audio manager's object.
/// </summary>
public sealed class ControlsCard : Component
{
    private const int NoCapture = -1;
    private const string Waiting = "...";

    public AudioManager audio = null!;

    /// <summary>The card (shown while it is up), its chips by action, their labels and pictures, and its two lines.</summary>
    public SceneObject card = null!;
    public UIButton[] keyChips = Array.Empty<UIButton>();
    public UIButton[] padChips = Array.Empty<UIButton>();
    public UIText[] keyWords = Array.Empty<UIText>();
    public UIImage[] padPictures = Array.Empty<UIImage>();
    public UIText[] padWords = Array.Empty<UIText>();
    public UIText status = null!;
    public UIText note = null!;

    /// <summary>The settings card's CONTROLS button, which the focus goes back to when the card closes.</summary>
    public UIButton? opener;

    private int capture = NoCapture;
    private bool capturePad;
    private int startedFrame = -1;
    private int endedFrame = -1;
    private UIButton? refocus;
    private int shownVersion = -1;
    private int shownStyle = -1;

    internal const string IdleStatus = "PICK A CONTROL,";
    internal const string IdleNote = "THEN PRESS ITS NEW KEY";
    internal const string CancelNote = "ESC OR VIEW CANCELS";

    public bool IsUp => card.activeInHierarchy && audio.isOpen;

    /// <summary>Waiting for a key or button, or the wait ended on this frame: the capture's own card is up over this one.</summary>
    public bool Capturing => capture != NoCapture || endedFrame == Time.frameCount;

    /// <summary>The line the card shows under the rows.</summary>
    public string StatusLine => status.text;

    /// <summary>The CONTROLS button on the settings card.</summary>
    public void Open()
    {
        if (!audio.isOpen || card.activeSelf)
        {
            return;
        }
        card.SetActive(true);
        ShowLines(IdleStatus, IdleNote);
        Redraw();
    }

    /// <summary>DONE: back to the settings card, the focus on its CONTROLS button.</summary>
    public void Close()
    {
        EndCapture();
        if (!card.activeSelf)
        {
            return;
        }
        card.SetActive(false);
        if (opener is not null && audio.isOpen)
        {
            UIFocus.Current?.Focus(opener);
        }
    }

    /// <summary>A row's key chip: waits for the key of <paramref name="action"/>.</summary>
    public void StartKey(ControlAction action) => Start(action, pad: false);

    /// <summary>A row's pad chip: waits for the button of <paramref name="action"/>.</summary>
    public void StartPad(ControlAction action) => Start(action, pad: true);

    /// <summary>RESET: every control on its default again.</summary>
    public void ResetDefaults()
    {
        EndCapture();
        ControlBindings.Instance.ResetDefaults();
        ShowLines("DEFAULTS BACK", "");
        Redraw();
    }

    private void Start(ControlAction action, bool pad)
    {
        Redraw();
        capture = (int)action;
        capturePad = pad;
        startedFrame = Time.frameCount;
        refocus = pad ? padChips[capture] : keyChips[capture];
        Highlight(refocus, true);
        ShowLines((pad ? "PRESS A BUTTON FOR " : "PRESS A KEY FOR ") + ControlBindings.NameOf(action), CancelNote);
        if (pad)
        {
            padPictures[capture].sceneObject.SetActive(false);
            padWords[capture].text = Waiting;
        }
        else
        {
            keyWords[capture].text = Waiting;
        }
    }

    protected override void OnUpdate()
    {
        if (card.activeSelf && !audio.isOpen)
        {
            // The settings closed under it (RESUME, the cog, the start control): it goes with them.
            Close();
            return;
        }
        if (capture != NoCapture && startedFrame != Time.frameCount)
        {
            Listen();
        }
        if (capture == NoCapture && !Capturing && refocus is not null)
        {
            if (card.activeSelf)
            {
                UIFocus.Current?.Focus(refocus);
            }
            refocus = null;
        }
        if (card.activeSelf && capture == NoCapture && (ControlBindings.Instance.Version != shownVersion || (int)Input.padStyle != shownStyle))
        {
            Redraw();
        }
    }

    private void Listen()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Back) || Input.pointerPressed)
        {
            EndCapture();
            ShowLines(IdleStatus, IdleNote);
            Redraw();
            return;
        }
        var action = (ControlAction)capture;
        string? refusal = null;
        bool pressed = false;
        if (capturePad)
        {
            for (int b = (int)PadButton.None + 1; b < (int)PadButton.Count && !pressed; b++)
            {
                if (Input.GetPadButtonDown((PadButton)b))
                {
                    pressed = true;
                    refusal = ControlBindings.Instance.BindPad(action, (PadButton)b);
                }
            }
        }
        else
        {
            for (int k = (int)Key.None + 1; k < (int)Key.Count && !pressed; k++)
            {
                if (Input.GetKeyDown((Key)k))
                {
                    pressed = true;
                    refusal = ControlBindings.Instance.BindKey(action, (Key)k);
                }
            }
        }
        if (!pressed)
        {
            return;
        }
        if (refusal is not null)
        {
            // Refused: the line says why, and the card waits for another.
            ShowLines(refusal, "PRESS ANOTHER, ESC CANCELS");
            return;
        }
        EndCapture();
        ShowLines(ControlBindings.NameOf(action) + (capturePad ? " HAS ITS NEW BUTTON" : " IS NOW " + Input.KeyLabel(ControlBindings.Instance.KeyOf(action)).ToUpperInvariant()), "");
        Redraw();
    }

    private void EndCapture()
    {
        if (capture != NoCapture)
        {
            Highlight(capturePad ? padChips[capture] : keyChips[capture], false);
            capture = NoCapture;
            endedFrame = Time.frameCount;
        }
    }

    /// <summary>The chip that waits for its key is gold until the wait ends.</summary>
    private static void Highlight(UIButton chip, bool waiting)
    {
        if (chip.GetComponent<UIImage>() is { } bg)
        {
            bg.color = waiting ? HudControls.WaitingColor : HudControls.ChipColor;
        }
    }

    private void ShowLines(string statusText, string noteText)
    {
        status.text = statusText;
        note.text = noteText;
    }

    /// <summary>Every chip as bound: the key's label on the player's layout, the button's picture for the pad in use.</summary>
    private void Redraw()
    {
        ControlBindings bindings = ControlBindings.Instance;
        shownVersion = bindings.Version;
        shownStyle = (int)Input.padStyle;
        for (int a = 0; a < keyWords.Length; a++)
        {
            keyWords[a].text = Input.KeyLabel(bindings.KeyOf((ControlAction)a));
            Sprite? picture = PadGlyphs.ForButton(Input.padStyle, bindings.PadOf((ControlAction)a));
            padPictures[a].sceneObject.SetActive(picture is not null);
            if (picture is not null)
            {
                padPictures[a].sprite = picture;
            }
            padWords[a].text = picture is null ? "-" : "";
        }
    }
}
