using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Shows its object when this copy of the game cannot save, because another copy holds the saves or because they were made
/// under other cipher settings, so the player learns it from the screen and not only from the console. Hidden otherwise.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string OtherCopyText = "Another copy is running: not saving";
    public const string OtherKeyText = "Saves made by another build: not saving";

    protected override void OnStart()
    {
        bool notSaving = Prefs.Store is FilePreferenceStore { CanSave: false };
        if (notSaving && Prefs.Store is FilePreferenceStore { KeyMismatch: true } && sceneObject.GetComponentInChildren<UIText>(includeInactive: true) is { } label)
        {
            label.text = OtherKeyText;
        }
        sceneObject.SetActive(notSaving);
    }
}
