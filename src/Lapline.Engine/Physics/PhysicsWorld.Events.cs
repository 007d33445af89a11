using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

/// <summary>
/// Touches and overlaps. A touch (two solid colliders) begins when its pair is touching after a step and was not after
/// the one before: pairs with a dynamic body come from the engine's own contact events; kinematic–kinematic and
/// kinematic–static pairs, which the engine never tests, are found here after the step. Trigger overlaps are all found
/// here, as pair sets compared between steps. Pairs are keyed by the two colliders, so a collider rebuilt or moved to
/// another body keeps its touches. Pairs on layers that ignore each other are never paired.
/// </summary>
/// <remarks>
/// The kinematic search tests only pairs that a component would hear: one side has an enabled component overriding
/// <c>OnContact</c> on its collider's object or its body's object. Such pairs are not followed while nobody listens, so a
/// listener enabled while its body already touches something hears that touch as a new one.
/// </remarks>
internal sealed partial class PhysicsWorld
{
    /// <summary>Kinematic and static shapes this close (world units) touch.</summary>
    private const float ContactSlop = 0.005f;

    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;

    /// <summary>Pairs the engine holds a contact for, from its begin event to its end event.</summary>
    private readonly HashSet<long> enginePairs = new();

    /// <summary>Pairs touching after the last step, and those found touching in this one.</summary>
    private HashSet<long> touchPrev = new();
    private HashSet<long> touchNow = new();

    /// <summary>Trigger overlaps after the last step (in the order found) and in this one.</summary>
    private List<OverlapPair> overlapPrev = new();
    private List<OverlapPair> overlapNow = new();
    private HashSet<long> overlapPrevKeys = new();
    private HashSet<long> overlapNowKeys = new();

    /// <summary>This step's notifications, in the order the step found them.</summary>
    private readonly List<PendingEvent> events = new();

    /// <summary>Trigger exits of colliders removed mid-overlap, delivered with the next step's notifications.</summary>
    private readonly List<PendingEvent> removalExits = new();

    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<long> keyScratch = new();

    /// <summary>Counts the steps, so each shape works out whether anyone listens to its touches once a step.</summary>
    private int stepNumber;

    /// <summary>The layers of static solid shapes that listen to their touches, this step.</summary>
    private int staticListenerLayers;

    /// <summary>Contacts handed to handlers, reused: a contact is valid only during its handler call.</summary>
    private readonly Stack<Contact> contactPool = new();

    private static int LayerOf(ColliderShape s) => s.Collider.sceneObject.layer;

    /// <summary>
    /// Whether a component would hear this shape's touches: an enabled one overriding <c>OnContact</c> on the collider's
    /// object or the body's object. Worked out once a step.
    /// </summary>
    private bool Listens(ColliderShape s)
    {
        if (s.ListenStep != stepNumber)
        {
            s.ListenStep = stepNumber;
            SceneObject own = s.Collider.sceneObject;
            SceneObject? body = s.Owner.BodyObject;
            s.Listens = HasContactListener(own) || (body is not null && !ReferenceEquals(body, own) && HasContactListener(body));
        }
        return s.Listens;
    }

    private static bool HasContactListener(SceneObject obj)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.hooks & Component.HookMask.Contact) != 0 && c.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts a step's pair work: a new listening stamp, and the layers where static shapes listen.</summary>
    private void BeginPairStep()
    {
        stepNumber++;
        int layers = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyEntry e = bodies[i];
            if (!e.IsStatic)
            {
                continue;
            }
            for (int k = 0; k < e.Shapes.Count; k++)
            {
                ColliderShape s = e.Shapes[k];
                int layer = LayerOf(s);
                if (!s.IsTrigger && (uint)layer < 32u && (layers & (1 << layer)) == 0 && Listens(s))
                {
                    layers |= 1 << layer;
                }
            }
        }
        staticListenerLayers = layers;
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.PhysicsId, y = b.PhysicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private static bool KeyHas(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    // ---- the engine's contact events (raised inside World.Step, on this thread) ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(cd.Key.Key1, out ColliderShape? s1) || !shapesById.TryGetValue(cd.Key.Key2, out ColliderShape? s2))
        {
            return;
        }
        long key = PairKey(s1.Collider, s2.Collider);
        enginePairs.Add(key);
        // Raised on both bodies; and a pair that touched last step (churn, or a body switched kinematic/dynamic) goes on.
        if (!touchNow.Add(key) || touchPrev.Contains(key) || !(Listens(s1) || Listens(s2)))
        {
            return;
        }
        var ev = new PendingEvent(EventKind.Contact, s1, s2);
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
        events.Add(ev);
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
        if (shapesById.TryGetValue(cd.Key.Key1, out ColliderShape? s1) && shapesById.TryGetValue(cd.Key.Key2, out ColliderShape? s2))
        {
            enginePairs.Remove(PairKey(s1.Collider, s2.Collider));
        }
    }

    // ---- pairs the engine never tests ----

    /// <summary>
    /// Kinematic bodies against each other and against static colliders: an exact test of each nearby pair that meets
    /// by layer and that someone listens to. A pair where only one side listens is tested from that side (a static one
    /// never looks); where both listen, from the body listed first. A shape that listens to nothing looks only for the
    /// static listeners, and not at all when there are none on its layers.
    /// </summary>
    private void FindKinematicContacts()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyEntry e = bodies[i];
            if (!e.IsKinematic)
            {
                continue;
            }
            for (int k = 0; k < e.Shapes.Count; k++)
            {
                ColliderShape s = e.Shapes[k];
                if (s.IsTrigger)
                {
                    continue;
                }
                int mask = LayerCollisions.MaskOf(LayerOf(s));
                bool listens = Listens(s);
                if (mask == 0 || (!listens && (mask & staticListenerLayers) == 0))
                {
                    continue;
                }
                JBoundingBox box = s.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, box);
                for (int j = 0; j < candidates.Count; j++)
                {
                    if (candidates[j] is not ColliderShape o || o.IsTrigger || ReferenceEquals(o.Owner, e))
                    {
                        continue;
                    }
                    int otherLayer = LayerOf(o);
                    BodyEntry other = o.Owner;
                    // Dynamic pairs are the engine's.
                    if ((uint)otherLayer >= 32u || (mask & (1 << otherLayer)) == 0 || other.IsDynamic)
                    {
                        continue;
                    }
                    // Another kinematic shape tests the pair itself if it listens (from the one listed first if both do);
                    // a static one never looks, so it is tested here if either side listens.
                    if (other.IsKinematic ? !listens || (Listens(o) && other.Index < e.Index) : !(listens || Listens(o)))
                    {
                        continue;
                    }
                    JBody ba = s.RigidBody, bb = o.RigidBody;
                    JQuaternion qa = ba.Orientation, qb = bb.Orientation;
                    JVector xa = ba.Position, xb = bb.Position;
                    // Overlapping shapes give no distance; shapes within the slop of each other touch too (a car on the road).
                    if (NarrowPhase.Distance(s, o, qa, qb, xa, xb, out _, out _, out _, out float gap) && gap > ContactSlop)
                    {
                        continue;
                    }
                    long key = PairKey(s.Collider, o.Collider);
                    if (!touchNow.Add(key) || touchPrev.Contains(key))
                    {
                        continue;
                    }
                    // A new touch: only now the costlier exact test for the contact point.
                    NarrowPhase.Collision(s, o, qa, qb, xa, xb, out JVector pA, out JVector pB, out _, out _);
                    var ev = new PendingEvent(EventKind.Contact, s, o);
                    ev.AddPoint((pA.ToNumerics() + pB.ToNumerics()) * 0.5f);
                    ev.VA = e.MotionVelocity;
                    ev.VB = other.ReportedVelocity;
                    events.Add(ev);
                }
            }
        }
        candidates.Clear();
    }

    /// <summary>Every trigger against whatever overlaps it now (not two plain static colliders); exits, then enters.</summary>
    private void FindTriggerOverlaps()
    {
        overlapNow.Clear();
        overlapNowKeys.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            ColliderShape t = triggers[i];
            int mask = LayerCollisions.MaskOf(LayerOf(t));
            if (mask == 0)
            {
                continue;
            }
            JBoundingBox box = t.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            for (int j = 0; j < candidates.Count; j++)
            {
                if (candidates[j] is not ColliderShape o || ReferenceEquals(o.Owner, t.Owner)
                    || !(t.Owner.MeetsStaticTriggers || o.Owner.MeetsStaticTriggers)
                    || (uint)LayerOf(o) >= 32u || (mask & (1 << LayerOf(o))) == 0)
                {
                    continue;
                }
                JBody ba = t.RigidBody, bb = o.RigidBody;
                if (!NarrowPhase.Overlap(t, o, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
                {
                    continue;
                }
                long key = PairKey(t.Collider, o.Collider);
                if (overlapNowKeys.Add(key))
                {
                    overlapNow.Add(new OverlapPair(t.Collider, t.Owner.BodyObject, o.Collider, o.Owner.BodyObject, key));
                }
            }
        }
        candidates.Clear();

        for (int i = 0; i < overlapPrev.Count; i++)
        {
            OverlapPair p = overlapPrev[i];
            if (!overlapNowKeys.Contains(p.Key))
            {
                events.Add(PendingEvent.Overlap(EventKind.Exit, p));
            }
        }
        for (int i = 0; i < overlapNow.Count; i++)
        {
            OverlapPair p = overlapNow[i];
            if (!overlapPrevKeys.Contains(p.Key))
            {
                events.Add(PendingEvent.Overlap(EventKind.Enter, p));
            }
        }
        (overlapPrev, overlapNow) = (overlapNow, overlapPrev);
        (overlapPrevKeys, overlapNowKeys) = (overlapNowKeys, overlapPrevKeys);
        overlapNow.Clear();
        overlapNowKeys.Clear();
    }

    /// <summary>After the step: what touches now is the engine's held contacts plus the pairs found here.</summary>
    private void CommitTouches()
    {
        foreach (long key in enginePairs)
        {
            touchNow.Add(key);
        }
        (touchPrev, touchNow) = (touchNow, touchPrev);
        touchNow.Clear();
    }

    // ---- removal ----

    /// <summary>
    /// The engine forgets a removed shape's contacts without an end event. A collider that leaves the world also stops
    /// touching; one that is rebuilt or moved keeps touching, and its next engine contact is no new touch.
    /// </summary>
    private void ForgetEngineContacts(int id, bool leaving)
    {
        RemoveKeysWith(enginePairs, id);
        if (leaving)
        {
            RemoveKeysWith(touchPrev, id);
            RemoveKeysWith(touchNow, id);
        }
    }

    private void RemoveKeysWith(HashSet<long> set, int id)
    {
        keyScratch.Clear();
        foreach (long key in set)
        {
            if (KeyHas(key, id))
            {
                keyScratch.Add(key);
            }
        }
        foreach (long key in keyScratch)
        {
            set.Remove(key);
        }
        keyScratch.Clear();
    }

    /// <summary>A collider left the world mid-overlap: each of its overlaps ends with one exit at the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        int id = c.PhysicsId;
        int write = 0;
        for (int i = 0; i < overlapPrev.Count; i++)
        {
            OverlapPair p = overlapPrev[i];
            if (KeyHas(p.Key, id))
            {
                overlapPrevKeys.Remove(p.Key);
                removalExits.Add(PendingEvent.Overlap(EventKind.Exit, p));
            }
            else
            {
                overlapPrev[write++] = p;
            }
        }
        overlapPrev.RemoveRange(write, overlapPrev.Count - write);
    }

    private void ClearPairs()
    {
        enginePairs.Clear();
        touchPrev.Clear();
        touchNow.Clear();
        overlapPrev.Clear();
        overlapNow.Clear();
        overlapPrevKeys.Clear();
        overlapNowKeys.Clear();
        events.Clear();
        removalExits.Clear();
    }

    // ---- delivery ----

    /// <summary>
    /// Delivers the step's notifications in order to the enabled components of each side's collider object and, if
    /// different, its rigid body's object. A collider that left the world before its turn gets no contact or enter.
    /// </summary>
    private void Dispatch()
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

    private void Deliver(in PendingEvent ev)
    {
        switch (ev.Kind)
        {
            case EventKind.Contact:
                if (ev.A.Shape is not null)
                {
                    DeliverContact(ev.A, ev.ABody, ev.B, ev, ev.VA - ev.VB);
                }
                if (ev.B.Shape is not null)
                {
                    DeliverContact(ev.B, ev.BBody, ev.A, ev, ev.VB - ev.VA);
                }
                break;
            case EventKind.Enter:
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
        if (!(HasContactListener(own) || (toBody && HasContactListener(body!))))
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

    private enum EventKind : byte
    {
        Contact,
        Enter,
        Exit,
    }

    private readonly record struct OverlapPair(Collider A, SceneObject? ABody, Collider B, SceneObject? BBody, long Key);

    /// <summary>One notification of a step: a touch (with up to four world points and both bodies' velocities) or a trigger enter or exit.</summary>
    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A;
        public SceneObject? ABody;
        public Collider B;
        public SceneObject? BBody;
        public int Count;
        public Vector3 P0, P1, P2, P3;
        public Vector3 VA, VB;

        public PendingEvent(EventKind kind, ColliderShape a, ColliderShape b)
        {
            Kind = kind;
            A = a.Collider;
            ABody = a.Owner.BodyObject;
            B = b.Collider;
            BBody = b.Owner.BodyObject;
        }

        public static PendingEvent Overlap(EventKind kind, in OverlapPair p) =>
            new() { Kind = kind, A = p.A, ABody = p.ABody, B = p.B, BBody = p.BBody };

        public void AddPoint(Vector3 p)
        {
            switch (Count)
            {
                case 0: P0 = p; break;
                case 1: P1 = p; break;
                case 2: P2 = p; break;
                case 3: P3 = p; break;
                default: return;
            }
            Count++;
        }

        public readonly Vector3 Point(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };
    }
}
