using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>Called for each visible UI object, parents before children, in drawing order.</summary>
public interface IUIVisitor
{
    /// <param name="obj">The object; its UIImage, UIText and UIButton say what it is.</param>
    /// <param name="pixels">Its rectangle on the screen (the playfield), in pixels, y down.</param>
    /// <param name="alpha">The product of the CanvasGroup alphas above and on it.</param>
    /// <param name="interactable">False below a CanvasGroup that is not interactable.</param>
    /// <param name="scale">Pixels per canvas unit (font sizes and outlines scale with it).</param>
    void Visit(SceneObject obj, in Rect pixels, float alpha, bool interactable, float scale);
}
