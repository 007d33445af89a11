/*
 * Creates a listener list the first time its enum type is requested, then returns that same
 * instance.
 */
namespace Lapline.Engine.StateMachines;

/// <summary>One game's state listeners, a list per state enumeration.</summary>
internal sealed class StateEventRegistry
{
    private readonly Dictionary<Type, object> lists = new();

    public StateListenerList<T> For<T>()
        where T : struct, Enum
    {
        if (!lists.TryGetValue(typeof(T), out object? list))
        {
            list = new StateListenerList<T>();
            lists.Add(typeof(T), list);
        }
        // The cast holds because each list is stored under its own T.
        return (StateListenerList<T>)list;
    }
}
