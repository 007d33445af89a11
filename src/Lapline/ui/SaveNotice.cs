using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;
using Lapline.Engine.UI;

namespace Lapline.UI;

/// <summary>
/// Shows <see cref="notice"/> while this copy of the game plays without saving, so the player learns it from the screen
/// and not only from the console: another copy holds the saves, they were made under other cipher settings, or the save folder cannot be written (read-only, full,
/// not a folder). Looked at every frame, since a disk can fill or free up during a run; hidden otherwise.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string OtherCopyText = "Another copy is running: not saving";
    public const string OtherKeyText = "Saves made by another build: not saving";
    public const string CannotSaveText = "Cannot write the save folder: not saving";

    /// <summary>The line along the bottom edge.</summary>
    public SceneObject? notice;

    /// <summary>Its text.</summary>
    public UIText? text;

    private string? shown;

    protected override void OnStart()
    {
        shown = "";
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        string? now = Prefs.Store switch
        {
            FilePreferenceStore { CanSave: false, KeyMismatch: true } => OtherKeyText,
            FilePreferenceStore { CanSave: false } => OtherCopyText,
            FilePreferenceStore { SavingFails: true } => CannotSaveText,
            _ => null,
        };
        if (ReferenceEquals(now, shown))
        {
            return;
        }
        shown = now;
        if (text is not null && now is not null)
        {
            text.text = now;
        }
        notice?.SetActive(now is not null);
    }
}
