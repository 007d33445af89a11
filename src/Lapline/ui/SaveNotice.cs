using Lapline.Engine.Scenes;
using Lapline.Engine.Storage;

namespace Lapline.UI;

/// <summary>
/// Shows its object when this copy of the game cannot save because another copy holds the saves, so the player learns
/// it from the screen and not only from the console. Hidden otherwise.
/// </summary>
public sealed class SaveNotice : Component
{
    protected override void OnStart() => sceneObject.SetActive(Prefs.Store is FilePreferenceStore { CanSave: false });
}
