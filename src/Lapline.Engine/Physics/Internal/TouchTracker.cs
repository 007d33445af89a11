using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Touches of two solid colliders. A touch begins when its pair touches after a step and did not after the one before:
/// what touches after a step is every pair the engine holds a contact for (from its begin event to its end event) plus
/// the pairs the kinematic search found. The engine's begin events of new touches that someone hears are queued here,
/// with their points and velocities, as the engine raises them inside its step.
/// </summary>
internal sealed class TouchTracker
{
    private readonly ColliderShapes shapes;
    private readonly ContactListeners listeners;
    private readonly PhysicsNotifications notifications;
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;

    /// <summary>Pairs the engine holds a contact for, from its begin event to its end event.</summary>
    private readonly HashSet<long> enginePairs = new();

    // A busy pile: a few hundred coins and cars touching at once.
    private readonly PairTracker<long> touches = new(512);
    private readonly List<long> keyScratch = new(64);

    public TouchTracker(ColliderShapes shapes, ContactListeners listeners, PhysicsNotifications notifications)
    {
        this.shapes = shapes;
        this.listeners = listeners;
        this.notifications = notifications;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
    }

    /// <summary>Hears the engine's contact events of a body new to the world.</summary>
    public void Watch(JBody body)
    {
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
    }

    public void Unwatch(JBody body)
    {
        body.BeginCollide -= beginCollide;
        body.EndCollide -= endCollide;
    }

    /// <summary>Before the engine's step: nothing touches in this step yet.</summary>
    public void BeginStep() => touches.BeginStep();

    /// <summary>A pair found touching in this step; <see cref="PairState.Entered"/> when that is a new touch.</summary>
    public PairState Add(long key) => touches.Add(key, key);

    /// <summary>After the step: what touches now is the engine's held contacts plus the pairs found here.</summary>
    public void Commit()
    {
        foreach (long key in enginePairs)
        {
            touches.Add(key, key);
        }
        touches.Commit();
    }

    /// <summary>
    /// The engine forgets a removed shape's contacts without an end event. A collider that leaves the world also stops
    /// touching; one that is rebuilt or moved keeps touching, and its next engine contact is no new touch.
    /// </summary>
    public void ForgetEngineContacts(int id, bool leaving)
    {
        keyScratch.Clear();
        foreach (long key in enginePairs)
        {
            if (PairKey.Has(key, id))
            {
                keyScratch.Add(key);
            }
        }
        foreach (long key in keyScratch)
        {
            enginePairs.Remove(key);
        }
        keyScratch.Clear();
        if (leaving)
        {
            touches.RemovePairsOf(id, null);
        }
    }

    public void Clear()
    {
        enginePairs.Clear();
        touches.Clear();
    }

    // ---- the engine's contact events (raised inside World.Step, on this thread) ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!shapes.TryGet(cd.Key.Key1, out ColliderShape? s1) || !shapes.TryGet(cd.Key.Key2, out ColliderShape? s2))
        {
            return;
        }
        long key = PairKey.Of(s1.Collider, s2.Collider);
        enginePairs.Add(key);
        // Raised on both bodies; and a pair that touched last step (churn, or a body switched kinematic/dynamic) goes on.
        if (touches.Add(key, key) != PairState.Entered || !(listeners.Listens(s1) || listeners.Listens(s2)))
        {
            return;
        }
        var ev = new PendingEvent(PendingEventKind.Contact, s1, s2);
        JVector p1 = s1.RigidBody.Position, p2 = s2.RigidBody.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << i)) == 0)
            {
                continue;
            }
            ref ContactData.Contact c = ref ContactAt(ref cd, i);
            ev.AddPoint(((p1 + c.RelativePosition1).ToNumerics() + (p2 + c.RelativePosition2).ToNumerics()) * 0.5f);
        }
        if (ev.Count == 0)
        {
            ev.AddPoint((p1.ToNumerics() + p2.ToNumerics()) * 0.5f);
        }
        ev.VA = s1.Owner.ReportedVelocity;
        ev.VB = s2.Owner.ReportedVelocity;
        notifications.Add(ev);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (shapes.TryGet(cd.Key.Key1, out ColliderShape? s1) && shapes.TryGet(cd.Key.Key2, out ColliderShape? s2))
        {
            enginePairs.Remove(PairKey.Of(s1.Collider, s2.Collider));
        }
    }
}
