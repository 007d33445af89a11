using Lapline.Driving;
using Lapline.Flow;

namespace Lapline.Bench.Driving;

/// <summary>
/// Sorts the measured frames of an attempt by what happened in them (coins spawned, an AI car spawned, a coin settled in
/// the store, a coin taken, nothing of these) and sums what each kind allocated, so an allocation can be traced to its
/// cause. Reads only counts the game keeps anyway: it allocates nothing itself.
/// </summary>
internal sealed class FrameKindSplit
{
    private static readonly string[] Names = { "coin spawns", "AI spawns", "coins settled", "coins taken", "other frames" };

    private readonly GameManager manager;
    private readonly CoinStore store;
    private readonly int[] frames = new int[Names.Length];
    private readonly int[] allocating = new int[Names.Length];
    private readonly long[] bytes = new long[Names.Length];
    private int coinsBefore, aiBefore, settledBefore, takenBefore;

    public FrameKindSplit(GameManager manager)
    {
        this.manager = manager;
        store = manager.Level.coinStorePos.sceneObject.GetComponent<CoinStore>()!;
    }

    public void Before()
    {
        coinsBefore = manager.Level.coinStorePos.childCount;
        aiBefore = manager.Level.aiParent.childCount;
        settledBefore = store.SettledCount;
        takenBefore = manager.uIManager.CollectedCoins;
    }

    public void After(long allocated)
    {
        int kind = manager.Level.coinStorePos.childCount > coinsBefore ? 0
            : manager.Level.aiParent.childCount > aiBefore ? 1
            : store.SettledCount > settledBefore ? 2
            : manager.uIManager.CollectedCoins > takenBefore ? 3
            : 4;
        frames[kind]++;
        bytes[kind] += allocated;
        allocating[kind] += allocated > 0 ? 1 : 0;
    }

    public void Print()
    {
        for (int k = 0; k < Names.Length; k++)
        {
            if (frames[k] == 0)
            {
                continue;
            }
            Console.WriteLine($"    {Names[k]}: {frames[k]} frames, {allocating[k]} allocating, {bytes[k] / (double)frames[k]:F0} B a frame on average");
        }
    }
}
