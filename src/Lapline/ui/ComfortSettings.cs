using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The comfort and display settings of the settings card: gas by toggle, reduced motion, the text size and anti-aliasing.
/// Each is a plain stored value, 0 (today's behaviour) unless the player changed it (anti-aliasing: as the first start
/// decided it); the scene applies them at its creation and each control applies its own at once, except anti-aliasing,
/// which the window reads as it opens. Sits on the audio manager's object with the other settings.
/// </summary>
public sealed class ComfortSettings : Component
{
    /// <summary>The text size steps, smallest first; the card's button walks them round.</summary>
    public static readonly float[] TextSizes = { 1f, 1.25f, 1.5f };

    /// <summary>What the text size button says at each step.</summary>
    public static readonly string[] TextSizeWords = { "1x", "1.25x", "1.5x" };

    /// <summary>The settings card's switch pairs, in row order: gas toggle, reduced motion, anti-aliasing.</summary>
    public SceneObject[] onSwitches = Array.Empty<SceneObject>();
    public SceneObject[] offSwitches = Array.Empty<SceneObject>();

    /// <summary>The text size button's word, showing the step in force.</summary>
    public UIText? textSizeWord;

    internal static readonly string[] Keys = { SaveKeys.GasToggle, SaveKeys.ReducedMotion, SaveKeys.AntiAliasing };

    public static bool GasToggle => Prefs.Store.GetInt(SaveKeys.GasToggle) == 1;

    /// <summary>
    /// The stored text size step; before one was stored, a save with the older larger-text switch on reads as the
    /// middle step (that switch was 1.2x, the nearest step is 1.25x).
    /// </summary>
    public static int TextSizeStep
    {
        get
        {
            if (Prefs.Store.HasKey(SaveKeys.TextSize))
            {
                return Math.Clamp(Prefs.Store.GetInt(SaveKeys.TextSize), 0, TextSizes.Length - 1);
            }
            return Prefs.Store.GetInt(SaveKeys.LargerText) == 1 ? 1 : 0;
        }
    }

    protected override void OnCreate() => Apply();

    protected override void OnStart()
    {
        for (int i = 0; i < onSwitches.Length; i++)
        {
            Show(i, Prefs.Store.GetInt(Keys[i]) == 1);
        }
        ShowTextSize();
    }

    /// <summary>The switch of row <paramref name="row"/> pressed: stores the other value and applies it.</summary>
    public void Set(int row, bool on)
    {
        Prefs.Store.SetInt(Keys[row], on ? 1 : 0);
        Show(row, on);
        Apply();
    }

    /// <summary>The text size button pressed: the next step, after the largest the smallest again.</summary>
    public void NextTextSize()
    {
        Prefs.Store.SetInt(SaveKeys.TextSize, (TextSizeStep + 1) % TextSizes.Length);
        ShowTextSize();
        Apply();
    }

    /// <summary>Hands the stored motion and text settings to the engine.</summary>
    public static void Apply()
    {
        Accessibility.reducedMotion = Prefs.Store.GetInt(SaveKeys.ReducedMotion) == 1;
        Accessibility.textScale = TextSizes[TextSizeStep];
    }

    private void ShowTextSize()
    {
        if (textSizeWord != null)
        {
            textSizeWord.text = TextSizeWords[TextSizeStep];
        }
    }

    private void Show(int row, bool on)
    {
        if (row < onSwitches.Length)
        {
            onSwitches[row].SetActive(on);
            offSwitches[row].SetActive(!on);
        }
    }
}
