using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// A step's touches and trigger changes, queued in the order the step found them and delivered after it to the enabled
/// components of each side's collider object and, if different, its rigid body's object. A collider that left the world
/// before its turn gets no contact or enter.
/// </summary>
internal sealed class PhysicsNotifications
{
    /// <summary>This step's notifications, in the order the step found them.</summary>
    private readonly List<PendingEvent> events = new();

    /// <summary>Trigger exits of colliders removed mid-overlap, delivered with the next step's notifications.</summary>
    private readonly List<PendingEvent> removalExits = new();

    /// <summary>Contacts handed to handlers, reused: a contact is valid only during its handler call.</summary>
    private readonly Stack<Contact> contactPool = NewContactPool();

    public void Add(in PendingEvent ev) => events.Add(ev);

    public void AddRemovalExit(in PendingEvent ev) => removalExits.Add(ev);

    /// <summary>Delivers the exits of removed colliders first, then this step's notifications, and forgets them.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < removalExits.Count; i++)
        {
            Deliver(removalExits[i]);
        }
        removalExits.Clear();
        int count = events.Count;
        for (int i = 0; i < count; i++)
        {
            Deliver(events[i]);
        }
        events.Clear();
    }

    /// <summary>Drops every queued notification undelivered (the scene was unloaded).</summary>
    public void Clear()
    {
        events.Clear();
        removalExits.Clear();
    }

    private void Deliver(in PendingEvent ev)
    {
        switch (ev.Kind)
        {
            case PendingEventKind.Contact:
                if (ev.A.Shape is not null)
                {
                    DeliverContact(ev.A, ev.ABody, ev.B, ev, ev.VA - ev.VB);
                }
                if (ev.B.Shape is not null)
                {
                    DeliverContact(ev.B, ev.BBody, ev.A, ev, ev.VB - ev.VA);
                }
                break;
            case PendingEventKind.Enter:
                if (ev.A.Shape is not null)
                {
                    DeliverTrigger(ev.A, ev.ABody, ev.B, enter: true);
                }
                if (ev.B.Shape is not null)
                {
                    DeliverTrigger(ev.B, ev.BBody, ev.A, enter: true);
                }
                break;
            default:
                DeliverTrigger(ev.A, ev.ABody, ev.B, enter: false);
                DeliverTrigger(ev.B, ev.BBody, ev.A, enter: false);
                break;
        }
    }

    private void DeliverContact(Collider self, SceneObject? body, Collider other, in PendingEvent ev, Vector3 relativeVelocity)
    {
        SceneObject own = self.sceneObject;
        bool toBody = body is not null && !ReferenceEquals(body, own);
        if (!(ContactListeners.HasContactListener(own) || (toBody && ContactListeners.HasContactListener(body!))))
        {
            return;
        }
        Contact contact = contactPool.Count > 0 ? contactPool.Pop() : new Contact();
        contact.Set(self, other, ev.Count, relativeVelocity);
        for (int i = 0; i < ev.Count; i++)
        {
            contact.SetPoint(i, ev.Point(i));
        }
        ContactTo(own, contact);
        if (toBody)
        {
            ContactTo(body!, contact);
        }
        contact.Clear();
        contactPool.Push(contact);
    }

    private static void ContactTo(SceneObject obj, Contact contact)
    {
        IReadOnlyList<Component> comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.hooks & Component.HookMask.Contact) != 0 && c.isActiveAndEnabled)
            {
                c.RunContact(contact);
            }
        }
    }

    private static void DeliverTrigger(Collider self, SceneObject? body, Collider other, bool enter)
    {
        SceneObject own = self.sceneObject;
        TriggerTo(own, other, enter);
        if (body is not null && !ReferenceEquals(body, own))
        {
            TriggerTo(body, other, enter);
        }
    }

    private static void TriggerTo(SceneObject obj, Collider other, bool enter)
    {
        IReadOnlyList<Component> comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            if (enter)
            {
                c.RunTriggerEnter(other);
            }
            else
            {
                c.RunTriggerExit(other);
            }
        }
    }

    /// <summary>A few contacts made ahead: one is lent to the listeners of each touch while it is delivered, then returned.</summary>
    private static Stack<Contact> NewContactPool()
    {
        var pool = new Stack<Contact>(8);
        for (int i = 0; i < 4; i++)
        {
            pool.Push(new Contact());
        }
        return pool;
    }
}
