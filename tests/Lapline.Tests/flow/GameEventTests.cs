/*
 * Checks the order in which a GameEvent notifies its listeners and how it copes with listeners
 * that leave or have no subscriber. Setup puts one listener per name into a scene, all on the same
 * event, and each writes its name to a shared journal when notified. The journal's order is
 * therefore the notification order.
 */
using Lapline.Engine.Hosting;
using Lapline.Engine.Scenes;
using Lapline.Flow;
using Lapline.TestSupport;

namespace Lapline.Tests.Flow;

public class GameEventTests
{
    /// <summary>
    /// Listeners join in the order of the names, so the last name is the newest. Event and
    /// subscriber are set before the object enters the scene.
    /// </summary>
    private static (HeadlessHost host, GameEvent ev, Dictionary<string, GameEventListener> ls, List<string> journal) Setup(params string[] names)
    {
        var ev = new GameEvent();
        var journal = new List<string>();
        var ls = new Dictionary<string, GameEventListener>();
        HeadlessHost host = OneSceneHost.Load(s =>
        {
            foreach (string n in names)
            {
                var o = new SceneObject(n);
                GameEventListener l = o.AddComponent<GameEventListener>();
                l.Event = ev;
                l.Subscribe(() => journal.Add(n));
                ls[n] = l;
                s.Add(o);
            }
        }, name: "t");
        return (host, ev, ls, journal);
    }

    [Fact]
    public void NewestListenerFirstAndReEnablingMovesToTheFront()
    {
        (_, GameEvent ev, Dictionary<string, GameEventListener> ls, List<string> journal) = Setup("A", "B");
        ev.TriggerEvent();
        Assert.Equal(new[] { "B", "A" }, journal);

        journal.Clear();
        // Disabling takes A off the event and enabling registers it afresh, which makes it the
        // newest.
        ls["A"].enabled = false;
        ls["A"].enabled = true;
        ev.TriggerEvent();
        Assert.Equal(new[] { "A", "B" }, journal);
    }

    [Fact]
    public void AListenerLeavingDuringItsNotificationLeavesTheOthersNotifiedOnce()
    {
        (_, GameEvent ev, Dictionary<string, GameEventListener> ls, List<string> journal) = Setup("A", "B", "C");
        GameEventListener b = ls["B"];
        // B now has two subscribers: one writes the journal, the other disables B in the middle of
        // the walk. A walk that stepped past the removed entry would miss A.
        b.Subscribe(() => b.enabled = false);
        ev.TriggerEvent();
        Assert.Equal(new[] { "C", "B", "A" }, journal);
        Assert.Equal(2, ev.ListenerCount);
    }

    [Fact]
    public void AListenerWithNoSubscriberIsWalkedOverAndAnEmptyEventDoesNothing()
    {
        (HeadlessHost host, GameEvent ev, Dictionary<string, GameEventListener> ls, List<string> journal) = Setup("A");
        using LoopScope bound = host.Loop.Enter();
        new GameEvent().TriggerEvent();
        // The silent listener is the newest, so the walk meets it before A and must carry on past
        // it.
        var o = new SceneObject("silent");
        GameEventListener silent = o.AddComponent<GameEventListener>();
        silent.Event = ev;
        SceneManager.Active!.Add(o);
        ev.TriggerEvent();
        Assert.Equal(new[] { "A" }, journal);
        _ = ls;
    }
}
