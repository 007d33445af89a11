using Lapline.Engine.Core;
using Lapline.Engine.Input;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;
using Lapline.Flow;
using Lapline.UI;

namespace Lapline.Scenes;

/// <summary>
/// The pause card over the dimmed game, with Resume, Restart, Settings and Quit one under another, and the big count-in
/// number that shows after Resume. Both sit on the HUD's canvas, under the settings card, which may open over them.
/// </summary>
internal static class HudPause
{
    // Where each part sits, in canvas units: its anchor point (x right, y down) from the same point of its parent.
    private static readonly UiSlot Card = new(Anchor.Center, X: 0, Y: 0, W: 420, H: 480);
    private static readonly UiSlot Title = new(Anchor.Top, X: 0, Y: 20, W: 380, H: 50);
    private static readonly UiSlot CountIn = new(Anchor.Center, X: 0, Y: -40, W: 300, H: 220);

    // The question QUIT asks, on a card of its own over the pause card.
    private static readonly UiSlot QuitCard = new(Anchor.Center, X: 0, Y: 0, W: 440, H: 250);
    private static readonly UiSlot QuitQuestion = new(Anchor.Top, X: 0, Y: 22, W: 400, H: 44);
    private static readonly UiSlot QuitNote = new(Anchor.Top, X: 0, Y: 70, W: 400, H: 32);
    private static readonly UiSlot QuitNo = new(Anchor.BottomLeft, X: 24, Y: -22, W: 180, H: 80);
    private static readonly UiSlot QuitYes = new(Anchor.BottomRight, X: -24, Y: -22, W: 180, H: 80);

    /// <summary>Control <paramref name="row"/> of the card's four, under the title, 94 apart.</summary>
    private static UiSlot Row(int row) => new(Anchor.Top, X: 0, Y: 86 + row * 94, W: 330, H: 80);

    private static readonly (string name, string caption, string hint, Color color)[] Rows =
    {
        ("ResumeButton", "RESUME", "Esc", UiKit.Green),
        ("PauseRestartButton", "RESTART", "R", UiKit.Blue),
        ("PauseSettingsButton", "SETTINGS", "O", UiKit.Orange),
        ("QuitButton", "QUIT", "Q", UiKit.Red),
    };

    /// <summary>The card and the count-in under <paramref name="root"/>, run by a <see cref="PauseControl"/> on the HUD object.</summary>
    public static PauseControl Build(Transform root, UIManager ui, GameManager gameManager, HudKeys keys)
    {
        PauseControl pause = ui.sceneObject.AddComponent<PauseControl>();
        pause.gameManager = gameManager;
        pause.uIManager = ui;

        SceneObject panel = UiKit.Stretch(root, "PausePanel");
        UiKit.Image(panel, UiKit.Dim, 0f);
        // A control with no action: presses on the dimmed game land here rather than on the controls below.
        panel.AddComponent<UIButton>();
        SceneObject card = UiKit.Rect(panel.transform, "PauseCard", Card);
        UIImage bg = UiKit.Image(card, UiKit.Card, 0.1f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Ink.WithAlpha(0.2f);
        UiKit.Text(UiKit.Rect(card.transform, "Title", Title), "PAUSED", size: 42, UiKit.Ink);

        Action[] actions = { pause.Resume, pause.Restart, pause.OpenSettings, pause.AskQuit };
        Key[] shortcuts = { Key.None, Key.R, Key.O, Key.Q };
        for (int i = 0; i < Rows.Length; i++)
        {
            (string name, string caption, string hint, Color color) = Rows[i];
            UIButton b = UiKit.Button(card.transform, name, Row(i), color, caption, captionSize: 34, hint: hint);
            b.onClick += actions[i];
            if (shortcuts[i] != Key.None)
            {
                keys.Click(shortcuts[i], b);
            }
        }
        pause.quitConfirm = BuildQuitConfirm(panel.transform, pause, keys);
        panel.SetActive(false);
        pause.pausePanel = panel;

        SceneObject count = UiKit.Rect(root, "CountIn", CountIn);
        pause.countInText = UiKit.Text(count, "3", size: 180, Color.White, TextAlign.Center, shadow: true);
        count.SetActive(false);
        return pause;
    }

    /// <summary>"Quit the game? Your attempt is saved." with NO (N, Escape, the pad's B) and YES (Y), over the dimmed pause card.</summary>
    private static SceneObject BuildQuitConfirm(Transform panel, PauseControl pause, HudKeys keys)
    {
        SceneObject confirm = UiKit.Stretch(panel, "QuitConfirm");
        UiKit.Image(confirm, UiKit.Dim, 0f);
        // Presses beside the question land here, not on the pause card under it.
        confirm.AddComponent<UIButton>();
        SceneObject card = UiKit.Rect(confirm.transform, "QuitCard", QuitCard);
        UIImage bg = UiKit.Image(card, UiKit.Card, 0.12f);
        bg.outline = 3f;
        bg.outlineColor = UiKit.Red;
        UiKit.Text(UiKit.Rect(card.transform, "QuitQuestion", QuitQuestion), "Quit the game?", size: 34, UiKit.Ink);
        UiKit.Text(UiKit.Rect(card.transform, "QuitNote", QuitNote), "Your attempt is saved.", size: 24, UiKit.Muted);
        UIButton no = UiKit.Button(card.transform, "QuitNoButton", QuitNo, UiKit.Green, "NO", captionSize: 34, hint: "N / Esc");
        no.onClick += pause.CancelQuit;
        UIButton yes = UiKit.Button(card.transform, "QuitYesButton", QuitYes, UiKit.Red, "YES", captionSize: 34, hint: "Y");
        yes.onClick += pause.Quit;
        keys.Click(Key.N, no).Click(Key.Y, yes);
        confirm.SetActive(false);
        return confirm;
    }
}
