using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2;
using Lapline.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Capacity reserved, and pools prewarmed, in the physics engine's own collections, so that coins landing on the pile and
/// on each other during play grow none of them. The engine starts a body's contact lists empty and sizes nothing ahead:
/// a coin dropping onto the pile touches a dozen others at once. It groups touching bodies into islands, keeps spent
/// islands in a pool and hands them out again, but makes each with a set that grows body by body, and a new one when the
/// pool runs dry. So a new world's island pool is prewarmed with islands that have capacity, and a new body gets capacity
/// in its contact lists and its island. This reaches the engine's fields by name; if a later version names them
/// otherwise, everything simply grows as it would without this.
/// </summary>
internal static class PhysicsCapacity
{
    /// <summary>Contacts a body holds before its lists grow.</summary>
    public const int ContactCapacity = 24;

    /// <summary>Bodies an island holds before it grows: a burst of coins landing on each other.</summary>
    public const int IslandCapacity = 32;

    /// <summary>
    /// Spare islands a world's pool is kept at: every new body takes one, and a pile splitting up takes more, so the pool
    /// is topped up again whenever a body is built (almost always while a scene loads or copies are prewarmed).
    /// </summary>
    public const int PooledIslands = 64;

    /// <summary>Bodies a pooled island holds before it grows; a new body's own island gets <see cref="IslandCapacity"/>.</summary>
    public const int PooledIslandCapacity = 8;

    /// <summary>Spent contacts the engine's pool of them holds before it grows.</summary>
    public const int PooledContacts = 1024;

    private static volatile bool unavailable;

    // The engine's exact tests keep their working buffers per thread and make them on a thread's first test.
    [ThreadStatic]
    private static bool narrowPhaseReady;

    /// <summary>Whether the physics engine's fields were found by name (tests check it against the version we ship).</summary>
    public static bool Available => !unavailable;

    /// <summary>
    /// Tops <paramref name="world"/>'s island pool up to <see cref="PooledIslands"/> islands with capacity, and reserves
    /// capacity in its pool of spent contacts: for a new world, and again once a world is cleared (which empties its pool).
    /// </summary>
    public static void PrewarmPools(World world)
    {
        Try(world, static w =>
        {
            Stack<Island> pool = Pool(w);
            pool.EnsureCapacity(PooledIslands);
            while (pool.Count < PooledIslands)
            {
                var island = new Island();
                Bodies(island).EnsureCapacity(PooledIslandCapacity);
                pool.Push(island);
            }
            ArbiterPool(w).EnsureCapacity(PooledContacts);
        });
    }

    /// <summary>
    /// Runs the engine's exact tests once on this thread (a distance, an overlap and a contact point of two boxes), so
    /// that their working buffers, which the engine makes on a thread's first test, exist before the first touch in play.
    /// </summary>
    public static void PrewarmNarrowPhase()
    {
        if (narrowPhaseReady)
        {
            return;
        }
        narrowPhaseReady = true;
        var a = new BoxShape(1);
        var b = new BoxShape(1);
        JQuaternion q = JQuaternion.Identity;
        NarrowPhase.Distance(a, b, q, q, JVector.Zero, new JVector(3, 0, 0), out _, out _, out _, out _);
        NarrowPhase.Overlap(a, b, q, q, JVector.Zero, new JVector(0.5f, 0, 0));
        NarrowPhase.Collision(a, b, q, q, JVector.Zero, new JVector(0.5f, 0.1f, 0), out _, out _, out _, out _);
    }

    /// <summary>
    /// Gives a new <paramref name="body"/> capacity for <see cref="ContactCapacity"/> contacts and its island capacity for
    /// <see cref="IslandCapacity"/> bodies, and tops its world's island pool up again.
    /// </summary>
    public static void EnsureBodyCapacity(JBody body)
    {
        Try(body, static b =>
        {
            Contacts(b).EnsureCapacity(ContactCapacity);
            Connections(b).EnsureCapacity(ContactCapacity);
            if (b.Island is { } island)
            {
                Bodies(island).EnsureCapacity(IslandCapacity);
            }
        });
        PrewarmPools(body.World);
    }

    private static void Try<T>(T target, Action<T> make)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            make(target);
        }
        catch (MissingFieldException)
        {
            unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> Pool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);
}
