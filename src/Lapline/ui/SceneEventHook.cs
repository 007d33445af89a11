using Lapline.Engine;

namespace Lapline.UI;

/// <summary>
/// Scene events an editor would wire: actions run at the object's first frame, and each time it is shown (including
/// when it is created active). Set up by the scene data, before the scene starts.
/// </summary>
public sealed class SceneEventHook : Component
{
    private readonly List<Action> onStart = new();
    private readonly List<Action> onShown = new();

    internal SceneEventHook OnFirstFrame(Action action)
    {
        onStart.Add(action);
        return this;
    }

    internal SceneEventHook OnShown(Action action)
    {
        onShown.Add(action);
        return this;
    }

    protected override void OnStart()
    {
        for (int i = 0; i < onStart.Count; i++)
        {
            onStart[i]();
        }
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < onShown.Count; i++)
        {
            onShown[i]();
        }
    }
}
