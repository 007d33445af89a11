
using Lapline.Engine.Scenes;

namespace Lapline.Flow;

/// <summary>Listens to one <see cref="GameEvent"/> while enabled and runs its own notification when it is raised.</summary>
public sealed class GameEventListener : Component
{
    private GameEvent gameEvent = null!;
    private readonly List<Action> onEventTriggered = new();

    /// <summary>Scene data: which event this listener belongs to.</summary>
    internal GameEvent Event
    {
        get => gameEvent;
        set => gameEvent = value;
    }

    /// <summary>Scene data: what the notification runs, in subscription order.</summary>
    internal void Subscribe(Action action) => onEventTriggered.Add(action);

    protected override void OnEnable() => gameEvent.AddListener(this);

    protected override void OnDisable() => gameEvent.RemoveListener(this);

    public void OnEventTriggered()
    {
        if (onEventTriggered.Count == 0)
        {
            return;
        }
        for (int i = 0; i < onEventTriggered.Count; i++)
        {
            onEventTriggered[i]();
        }
    }
}
