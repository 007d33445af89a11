using Lapline.Engine.Physics;

namespace Lapline.Engine.Physics.Internal;

/// <summary>
/// The bodies in the physics world, static colliders' own bodies included, each at its <see cref="BodyEntry.Index"/>:
/// removing one moves the last into its place. Prewarmed bodies, built and not yet in the world, are counted so that the
/// list has capacity for them before they join.
/// </summary>
internal sealed class WorldBodyList
{
    private readonly List<BodyEntry> entries = new();

    /// <summary>Prewarmed bodies not yet in the world.</summary>
    private int prewarmed;

    public List<BodyEntry> Entries => entries;

    /// <summary>A body prewarmed before its copy's spawn, out of the world.</summary>
    public void CountPrewarmed(BodyEntry entry)
    {
        entry.Prewarmed = true;
        prewarmed++;
    }

    /// <summary>Grows the list now for every prewarmed body, so their joining later grows nothing.</summary>
    public void EnsureCapacityForPrewarmed() => entries.EnsureCapacity(entries.Count + prewarmed);

    public void Add(BodyEntry entry)
    {
        if (entry.Prewarmed)
        {
            entry.Prewarmed = false;
            prewarmed--;
        }
        entry.Index = entries.Count;
        entries.Add(entry);
    }

    public void Remove(BodyEntry entry)
    {
        int last = entries.Count - 1;
        BodyEntry moved = entries[last];
        entries[entry.Index] = moved;
        moved.Index = entry.Index;
        entries.RemoveAt(last);
        entry.Index = -1;
    }

    public void Clear()
    {
        entries.Clear();
        prewarmed = 0;
    }
}
