using System.Diagnostics.CodeAnalysis;
using Lapline.Engine.Core;
using Lapline.Engine.Scenes;
using Lapline.Engine.UI;

namespace Lapline.Engine.StateMachines;

/// <summary>The listeners of one game to the state changes over <typeparamref name="T"/>.</summary>
internal sealed class StateListenerList<T>
    where T : struct, Enum
{
    private readonly List<IStateChangeListener<T>> listeners = new();

    public int Count => listeners.Count;

    public void Register(IStateChangeListener<T> listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    public void Unregister(IStateChangeListener<T> listener) => listeners.Remove(listener);

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A throwing listener misses only that change: one line, and the others still hear it.")]
    public void Broadcast(StateChangeEvent<T> e)
    {
        // Newest first. Indexing (no copy) keeps broadcasts free of allocation; a listener leaving mid-broadcast only
        // shifts the ones already notified.
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (i >= listeners.Count)
            {
                continue;
            }
            IStateChangeListener<T> l = listeners[i];
            try
            {
                l.OnStateChange(e);
            }
            catch (Exception ex)
            {
                string who = l is Component c ? $"{c.GetType().Name} on '{c.sceneObject?.name}'" : l.GetType().Name;
                Log.Error($"{ex.GetType().Name} in {who} handling state {e.newState}: {ex.Message}");
            }
        }
    }
}
