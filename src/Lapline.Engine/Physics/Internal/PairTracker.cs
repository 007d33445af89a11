using Lapline.Engine.Input;
using Lapline.Engine.Physics;
using Lapline.Engine.UI;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// Turns the pairs found in one step, against those of the step before, into enters, stays and exits. A step starts
/// with <see cref="BeginStep"/>, adds each pair it finds (a pair found twice counts once) and ends with
/// <see cref="Commit"/>, after which <see cref="Entered"/>, <see cref="Stayed"/> and <see cref="Exited"/> hold that
/// step's changes until the next commit: exits in the order the pairs were found the step before, enters and stays in
/// the order found in this one. A pair is keyed by <see cref="PairKey"/>; <typeparamref name="T"/> is what a caller
/// wants back for it.
/// </summary>
/// <remarks>Allocates nothing while a step holds no more pairs than its initial capacity, or once its sets have grown to what a scene keeps.</remarks>
internal sealed class PairTracker<T>
{
    private List<Pair> previous;
    private List<Pair> current;
    private HashSet<long> previousKeys;
    private HashSet<long> currentKeys;

    /// <param name="capacity">Pairs a step holds before the sets grow.</param>
    public PairTracker(int capacity = 16)
    {
        previous = new List<Pair>(capacity);
        current = new List<Pair>(capacity);
        previousKeys = new HashSet<long>(capacity);
        currentKeys = new HashSet<long>(capacity);
        Entered = new List<T>(capacity);
        Stayed = new List<T>(capacity);
        Exited = new List<T>(capacity);
    }

    public List<T> Entered { get; }

    public List<T> Stayed { get; }

    public List<T> Exited { get; }

    /// <summary>Pairs after the last commit.</summary>
    public int Count => previous.Count;

    /// <summary>Starts this step's set empty.</summary>
    public void BeginStep()
    {
        current.Clear();
        currentKeys.Clear();
    }

    /// <summary>Adds a pair found in this step, and says whether it entered, stayed, or was added already.</summary>
    public PairState Add(long key, T value)
    {
        if (!currentKeys.Add(key))
        {
            return PairState.Repeated;
        }
        bool stayed = previousKeys.Contains(key);
        current.Add(new Pair(key, value, stayed));
        return stayed ? PairState.Stayed : PairState.Entered;
    }

    /// <summary>Ends the step: lists its changes, and this step's pairs become those the next step is compared with.</summary>
    public void Commit()
    {
        Entered.Clear();
        Stayed.Clear();
        Exited.Clear();
        for (int i = 0; i < current.Count; i++)
        {
            Pair p = current[i];
            (p.Stayed ? Stayed : Entered).Add(p.Value);
        }
        // Each stay is a distinct pair of the step before: when all of them stayed, none exited.
        if (Stayed.Count < previous.Count)
        {
            for (int i = 0; i < previous.Count; i++)
            {
                if (!currentKeys.Contains(previous[i].Key))
                {
                    Exited.Add(previous[i].Value);
                }
            }
        }
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        BeginStep();
    }

    /// <summary>
    /// Forgets every pair that collider <paramref name="id"/> is a side of, in both sets, as if it had never been paired.
    /// The pairs it had after the last commit are added to <paramref name="ended"/>, if given, in their order.
    /// </summary>
    public void RemovePairsOf(int id, List<T>? ended)
    {
        RemoveFrom(previous, previousKeys, id, ended);
        RemoveFrom(current, currentKeys, id, null);
    }

    /// <summary>Forgets every pair and the last step's changes.</summary>
    public void Clear()
    {
        previous.Clear();
        previousKeys.Clear();
        BeginStep();
        Entered.Clear();
        Stayed.Clear();
        Exited.Clear();
    }

    private static void RemoveFrom(List<Pair> pairs, HashSet<long> keys, int id, List<T>? ended)
    {
        int write = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            Pair p = pairs[i];
            if (PairKey.Has(p.Key, id))
            {
                keys.Remove(p.Key);
                ended?.Add(p.Value);
            }
            else
            {
                pairs[write++] = p;
            }
        }
        pairs.RemoveRange(write, pairs.Count - write);
    }

    private readonly record struct Pair(long Key, T Value, bool Stayed);
}
