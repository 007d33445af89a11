using Lapline.Engine.Scenes;

namespace Lapline.Engine.StateMachines;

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
