using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

/// <summary>
/// Room made ahead in the physics engine's own collections, so that coins landing on the pile and on each other during
/// play grow none of them. The engine starts a body's touch lists empty and sizes nothing ahead: a coin dropping onto
/// the pile touches a dozen others at once. It groups touching bodies into islands, keeps spent islands in a pool and
/// hands them out again, but makes each with a set that grows body by body, and a new one when the pool runs dry. So a
/// new world's pool is stocked with islands that have room, and a new body gets room in its touch lists and its island.
/// This reaches the engine's fields by name; if a later version names them otherwise, everything simply grows as it
/// would without this.
/// </summary>
internal static class PhysicsRoom
{
    /// <summary>Touches a body holds before its lists grow.</summary>
    public const int Touches = 24;

    /// <summary>Bodies an island holds before it grows: a burst of coins landing on each other.</summary>
    public const int IslandBodies = 32;

    /// <summary>Islands a new world's pool is stocked with.</summary>
    public const int StockedIslands = 64;

    private static volatile bool unavailable;

    /// <summary>Whether the physics engine's fields were found by name (tests check it against the version we ship).</summary>
    public static bool Available => !unavailable;

    /// <summary>Puts <see cref="StockedIslands"/> islands with room into <paramref name="world"/>'s pool.</summary>
    public static void Stock(World world)
    {
        Try(world, static w =>
        {
            Stack<Island> pool = Pool(w);
            pool.EnsureCapacity(pool.Count + StockedIslands);
            for (int i = 0; i < StockedIslands; i++)
            {
                var island = new Island();
                Bodies(island).EnsureCapacity(IslandBodies);
                pool.Push(island);
            }
        });
    }

    /// <summary>Gives a new <paramref name="body"/> room for <see cref="Touches"/> touches, and its island room for <see cref="IslandBodies"/> bodies.</summary>
    public static void Make(JBody body)
    {
        Try(body, static b =>
        {
            Contacts(b).EnsureCapacity(Touches);
            Connections(b).EnsureCapacity(Touches);
            if (b.Island is { } island)
            {
                Bodies(island).EnsureCapacity(IslandBodies);
            }
        });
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
}
