namespace Lapline.Engine.StateMachines;

/// <summary>A state change as listeners receive it: the machine's target object, the machine, the new and the previous state.</summary>
public readonly record struct StateChangeEvent<T>(SceneObject target, StateMachine<T> machine, T newState, T previousState)
    where T : struct, Enum;

/// <summary>Receives the state changes of every machine over <typeparamref name="T"/> while registered.</summary>
public interface IStateChangeListener<T>
    where T : struct, Enum
{
    void OnStateChange(StateChangeEvent<T> e);
}

/// <summary>
/// A state machine over an enumeration. A change to the current state does nothing. Otherwise previous and current are set,
/// then (with broadcasting on) every registered listener receives the change before the call returns, the most recently
/// registered first; a listener that changes state from its handler completes that nested change, broadcast included,
/// before the outer broadcast goes on.
/// </summary>
public sealed class StateMachine<T>
    where T : struct, Enum
{
    public StateMachine(SceneObject target, bool broadcast, T initial = default)
    {
        this.target = target;
        this.broadcast = broadcast;
        State = initial;
        LastState = initial;
    }

    public SceneObject target { get; }

    public bool broadcast { get; set; }

    /// <summary>The current state.</summary>
    public T State { get; private set; }

    /// <summary>The state before the last change.</summary>
    public T LastState { get; private set; }

    public void ChangeState(T next)
    {
        if (EqualityComparer<T>.Default.Equals(next, State))
        {
            return;
        }
        LastState = State;
        State = next;
        if (broadcast)
        {
            StateEvents<T>.Broadcast(new StateChangeEvent<T>(target, this, next, LastState));
        }
    }
}

/// <summary>The registry of state-change listeners over <typeparamref name="T"/>.</summary>
public static class StateEvents<T>
    where T : struct, Enum
{
    private static readonly List<IStateChangeListener<T>> Listeners = new();

    /// <summary>Adds a listener; one already registered keeps its single registration.</summary>
    public static void Register(IStateChangeListener<T> listener)
    {
        if (!Listeners.Contains(listener))
        {
            Listeners.Add(listener);
        }
    }

    public static void Unregister(IStateChangeListener<T> listener) => Listeners.Remove(listener);

    public static int Count => Listeners.Count;

    internal static void Broadcast(StateChangeEvent<T> e)
    {
        // Newest first. Indexing (no copy) keeps broadcasts free of allocation; a listener leaving mid-broadcast only
        // shifts the ones already notified.
        for (int i = Listeners.Count - 1; i >= 0; i--)
        {
            if (i >= Listeners.Count)
            {
                continue;
            }
            IStateChangeListener<T> l = Listeners[i];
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

    /// <summary>Drops every listener (tests starting over).</summary>
    public static void Clear() => Listeners.Clear();
}
