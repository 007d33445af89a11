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

/// <summary>
/// The registry of state-change listeners over <typeparamref name="T"/>, for the game bound on this thread: each frame loop has
/// its own, so a new game starts with none.
/// </summary>
public static class StateEvents<T>
    where T : struct, Enum
{
    private static StateListenerList<T> Listeners => FrameLoop.Bound.StateEvents.For<T>();

    /// <summary>Adds a listener; one already registered keeps its single registration.</summary>
    public static void Register(IStateChangeListener<T> listener) => Listeners.Register(listener);

    public static void Unregister(IStateChangeListener<T> listener) => Listeners.Unregister(listener);

    public static int Count => Listeners.Count;

    internal static void Broadcast(StateChangeEvent<T> e) => Listeners.Broadcast(e);
}
