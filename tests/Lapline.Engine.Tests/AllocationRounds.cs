namespace Lapline.Engine.Tests;

/// <summary>
/// Bytes a piece of code allocates on this thread, as the fewest over a few identical rounds. Code that allocates on
/// every call allocates in every round; a round that caught the runtime's own one-off work (a method moving up a
/// compilation tier while the suite runs in parallel) does not decide the result.
/// </summary>
internal static class AllocationRounds
{
    public static long Fewest(Action round, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
