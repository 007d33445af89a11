/*
 * Holds the collider and body objects of both sides from the moment it is made, so delivery reads
 * them from here and a queued exit still finds its receivers once a collider has lost its shape.
 */
using System.Numerics;
using Lapline.Engine.Physics;
using Lapline.Engine.Scenes;

namespace Lapline.Engine.Physics.Internal;

/// <summary>One notification of a step: a touch (with up to four world points and both bodies' velocities) or a trigger enter or exit.</summary>
internal struct PendingEvent
{
    public PendingEventKind Kind;
    public Collider A;
    public SceneObject? ABody;
    public Collider B;
    public SceneObject? BBody;
    public int Count;
    public Vector3 P0, P1, P2, P3;
    public Vector3 VA, VB;

    public PendingEvent(PendingEventKind kind, ColliderShape a, ColliderShape b)
    {
        Kind = kind;
        A = a.Collider;
        ABody = a.Owner.BodyObject;
        B = b.Collider;
        BBody = b.Owner.BodyObject;
    }

    /// <summary>
    /// Takes the bodies from the pair, so neither collider needs a shape here.
    /// </summary>
    public static PendingEvent Overlap(PendingEventKind kind, in OverlapPair p) =>
        new() { Kind = kind, A = p.A, ABody = p.ABody, B = p.B, BBody = p.BBody };

    public void AddPoint(Vector3 p)
    {
        switch (Count)
        {
            case 0: P0 = p; break;
            case 1: P1 = p; break;
            case 2: P2 = p; break;
            case 3: P3 = p; break;
            // A fifth point is dropped: returning skips the increment, so Count stays 4 and
            // delivery reads only P0 to P3.
            default: return;
        }
        Count++;
    }

    public readonly Vector3 Point(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };
}
