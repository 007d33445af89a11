using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;
using Lapline.Storage;

namespace Lapline.UI;

/// <summary>
/// The comfort and display settings of the settings card: gas by toggle, reduced motion, larger text and anti-aliasing.
/// Each is a plain stored value, 0 (today's behaviour) unless the player switched it on (anti-aliasing: as the first start
/// decided it); the scene applies them at its creation and each switch applies its own at once, except anti-aliasing,
/// which the window reads as it opens. Sits on the audio manager's object with the other settings.
/// </summary>
public sealed class ComfortSettings : Component
{
    /// <summary>How much larger the larger text is.</summary>
    public const float LargerTextScale = 1.2f;

    /// <summary>The settings card's switch pairs, in row order: gas toggle, reduced motion, larger text, anti-aliasing.</summary>
    public SceneObject[] onSwitches = Array.Empty<SceneObject>();
    public SceneObject[] offSwitches = Array.Empty<SceneObject>();

    internal static readonly string[] Keys = { SaveKeys.GasToggle, SaveKeys.ReducedMotion, SaveKeys.LargerText, SaveKeys.AntiAliasing };

    public static bool GasToggle => Prefs.Store.GetInt(SaveKeys.GasToggle) == 1;

    protected override void OnCreate() => Apply();

    protected override void OnStart()
    {
        for (int i = 0; i < onSwitches.Length; i++)
        {
            Show(i, Prefs.Store.GetInt(Keys[i]) == 1);
        }
    }

    /// <summary>The switch of row <paramref name="row"/> pressed: stores the other value and applies it.</summary>
    public void Set(int row, bool on)
    {
        Prefs.Store.SetInt(Keys[row], on ? 1 : 0);
        Show(row, on);
        Apply();
    }

    /// <summary>Hands the stored motion and text settings to the engine.</summary>
    public static void Apply()
    {
        Accessibility.reducedMotion = Prefs.Store.GetInt(SaveKeys.ReducedMotion) == 1;
        Accessibility.textScale = Prefs.Store.GetInt(SaveKeys.LargerText) == 1 ? LargerTextScale : 1f;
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
