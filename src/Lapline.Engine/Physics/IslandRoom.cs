using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lapline.Engine;

/// <summary>
/// Room made ahead in the physics engine's islands (the sets of bodies touching each other), so that coins landing on
/// each other during play do not grow them. The engine keeps spent islands in a pool and hands them out again, but
/// makes each one with a set that grows body by body, and makes a new island when the pool runs dry. So a new world's
/// pool is stocked with islands that have room, and a body's island gets room when the body is built. Both reach the
/// engine's fields by name; if a later version names them otherwise, islands simply grow as they would without this.
/// </summary>
internal static class IslandRoom
{
    /// <summary>Bodies an island holds before it grows: a burst of coins landing on each other.</summary>
    public const int Bodies = 32;

    /// <summary>Islands a new world's pool is stocked with.</summary>
    public const int Stocked = 64;

    private static volatile bool unavailable;

    /// <summary>Whether the physics engine's fields were found by name (tests check it against the version we ship).</summary>
    public static bool Available => !unavailable;

    /// <summary>Puts <see cref="Stocked"/> islands with room into <paramref name="world"/>'s pool.</summary>
    public static void StockPool(World world)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            Stack<Island> pool = Pool(world);
            pool.EnsureCapacity(pool.Count + Stocked);
            for (int i = 0; i < Stocked; i++)
            {
                var island = new Island();
                IslandBodies(island).EnsureCapacity(Bodies);
                pool.Push(island);
            }
        }
        catch (MissingFieldException)
        {
            unavailable = true;
        }
    }

    /// <summary>Gives the island <paramref name="body"/> was put in room for <see cref="Bodies"/> bodies.</summary>
    public static void Make(JBody body)
    {
        if (unavailable || body.Island is not { } island)
        {
            return;
        }
        try
        {
            IslandBodies(island).EnsureCapacity(Bodies);
        }
        catch (MissingFieldException)
        {
            unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> Pool(World world);
}
