using Lapline.Engine.Hosting;

namespace Lapline.Engine.StateMachines;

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
