using Lapline.Engine.StateMachines;
using Lapline.Flow;

namespace Lapline.Tests;

/// <summary>Writes down every state change it hears, while registered (it registers itself).</summary>
internal sealed class StateJournal : IStateChangeListener<States>, IDisposable
{
    public readonly List<States> states = new();

    public StateJournal() => StateEvents<States>.Register(this);

    public void OnStateChange(StateChangeEvent<States> e) => states.Add(e.newState);

    public int Count(States s) => states.FindAll(x => x == s).Count;

    public void Dispose() => StateEvents<States>.Unregister(this);
}
