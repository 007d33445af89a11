namespace Lapline.Flow;

/// <summary>
/// A shared event asset that scene objects raise and listen to without knowing each other. It outlives scenes;
/// listeners leave it when disabled.
/// </summary>
public sealed class GameEvent
{
    private readonly List<GameEventListener> listeners = new();

    /// <summary>Notifies every listener, the most recently registered first.</summary>
    public void TriggerEvent()
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            // A listener may leave the list while notified; the walk then goes on from the next lower index.
            if (i < listeners.Count)
            {
                listeners[i].OnEventTriggered();
            }
        }
    }

    /// <summary>Appends the listener; the same listener may stand in the list more than once.</summary>
    public void AddListener(GameEventListener listener) => listeners.Add(listener);

    /// <summary>Removes the first occurrence of the listener, if any.</summary>
    public void RemoveListener(GameEventListener listener) => listeners.Remove(listener);

    internal int ListenerCount => listeners.Count;
}
