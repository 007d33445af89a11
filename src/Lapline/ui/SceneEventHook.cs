
using Lapline.Engine.Scenes;

namespace Lapline.UI;

/// <summary>A scene event an editor would wire: actions run each time the object is shown (including when it is created active).</summary>
public sealed class SceneEventHook : Component
{
    private readonly List<Action> onShown = new();

    /// <summary>Scene data, set up before the scene starts.</summary>
    internal SceneEventHook OnShown(Action action)
    {
        onShown.Add(action);
        return this;
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < onShown.Count; i++)
        {
            onShown[i]();
        }
    }
}
