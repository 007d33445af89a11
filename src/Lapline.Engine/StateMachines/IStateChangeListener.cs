namespace Lapline.Engine.StateMachines;

/// <summary>Receives the state changes of every machine over <typeparamref name="T"/> while registered.</summary>
public interface IStateChangeListener<T>
    where T : struct, Enum
{
    void OnStateChange(StateChangeEvent<T> e);
}
