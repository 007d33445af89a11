using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out on a 540 x 960 reference canvas scaled to fit the screen (see <see cref="UILayout"/>).
/// Its per-frame update routes the pointer to the buttons of every canvas (once a frame, whichever canvas runs first).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int sortOrder;

    protected override void OnUpdate() => UIPointer.RouteOnce();
}
