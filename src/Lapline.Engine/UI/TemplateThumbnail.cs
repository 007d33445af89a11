using Lapline.Engine.Core;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.UI;

/// <summary>
/// A picture of an object template for <see cref="Sprite.thumbnail"/>: the window backend renders the template's
/// prototype (its renderers, framed to their bounds) into a texture the first time the sprite is drawn, and keeps that
/// texture for every later draw. Nothing is rendered without a window.
/// </summary>
public sealed class TemplateThumbnail
{
    public TemplateThumbnail(ObjectTemplate template) => this.template = template;

    public ObjectTemplate template { get; }

    /// <summary>Turn of the model about the vertical axis, in degrees, before the camera looks at it.</summary>
    public float yaw = 215f;

    /// <summary>How far the camera looks down on the model, in degrees.</summary>
    public float pitch = 28f;

    /// <summary>Filled behind the model; clear leaves the image's own background showing.</summary>
    public Color background = Color.Clear;

    /// <summary>Side of the square texture in pixels.</summary>
    public int resolution = 256;
}
