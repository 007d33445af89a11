/*
 * Checks the order in which a broadcasting state machine notifies its listeners when one of them
 * changes the state again from inside its callback. Two listeners append to one shared journal, so
 * the order of the entries is the order of the calls. Both are registered before the machine
 * changes state, and the journal is cleared between steps so that an assertion sees one change
 * alone.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Engine.StateMachines;

namespace Lapline.Engine.Tests.Core;

public class StateMachineTests
{
    private enum S { Idle, Event, Playing, Other }

    private sealed class Listener : IStateChangeListener<S>
    {
        public string name = "";
        public List<string> journal = null!;
        public bool bounce;

        public void OnStateChange(StateChangeEvent<S> e)
        {
            // The machine's state is read during the call, so an entry shows when a listener hears
            // of a change that a nested one has already overtaken.
            journal.Add($"{name}:{e.newState}<-{e.previousState} now {e.machine.State}");
            if (bounce && e.newState == S.Event)
            {
                e.machine.ChangeState(S.Playing);
            }
        }
    }

    [Fact]
    public void NewestListenerFirstAndNestedChangesCompleteBeforeTheOuterBroadcastGoesOn()
    {
        using LoopScope bound = new FrameLoop().Enter();
        var journal = new List<string>();
        var a = new Listener { name = "A", journal = journal };
        var b = new Listener { name = "B", journal = journal, bounce = true };
        StateEvents<S>.Register(a);
        StateEvents<S>.Register(b);
        StateEvents<S>.Register(a); // a repeat keeps one registration in its place
        var m = new StateMachine<S>(new SceneObject("t"), broadcast: true);
        m.ChangeState(S.Playing);
        journal.Clear();

        m.ChangeState(S.Event);

        Assert.Equal(new[]
        {
            "B:Event<-Playing now Event",
            "B:Playing<-Event now Playing",
            "A:Playing<-Event now Playing",
            "A:Event<-Playing now Playing",
        }, journal);
        Assert.Equal(S.Playing, m.State);
        Assert.Equal(S.Event, m.LastState);

        journal.Clear();
        // The nested change already left the machine in Playing, so asking for it again announces
        // nothing.
        m.ChangeState(S.Playing);
        Assert.Empty(journal);
    }
}
