using Lapline.Engine.Scenes;

namespace Lapline.Engine.Feedbacks;

/// <summary>Shows or hides a scene object.</summary>
public sealed class SetActiveFeedback : Feedback
{
    public SceneObject? target;

    /// <summary>True shows the object, false hides it.</summary>
    public bool makeActive = true;

    protected override void Begin() => target?.SetActive(makeActive);
}
