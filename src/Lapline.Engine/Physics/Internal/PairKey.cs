using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The key of a pair of colliders: both physics ids in one number, the smaller first, so a pair has one key whichever
/// side finds it. Keyed by collider, not by shape, so a collider rebuilt or moved to another body keeps its pairs.
/// </summary>
internal static class PairKey
{
    public static long Of(Collider a, Collider b) => Of(a.PhysicsId, b.PhysicsId);

    public static long Of(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    /// <summary>Whether collider <paramref name="id"/> is one side of the pair.</summary>
    public static bool Has(long key, int id) => (int)(key >> 32) == id || (int)key == id;
}
