namespace Lapline.Engine.Scenes;

/// <summary>
/// Components of one kind, kept in creation order whenever they join or leave, so a reader walks them in the same order
/// as the scene's own list. Joining and leaving reuse the list's capacity: once it has grown to the scene's size they
/// allocate nothing.
/// </summary>
internal sealed class OrderedComponentList<T> : ComponentRegistry.IKindList where T : Component
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>Adds <paramref name="component"/> at its place in creation order; a second join changes nothing.</summary>
    public void Join(T component)
    {
        int at = FirstAtOrAfter(component.order);
        if (at < items.Count && ReferenceEquals(items[at], component))
        {
            return;
        }
        items.Insert(at, component);
    }

    /// <summary>Whether <paramref name="component"/> is listed.</summary>
    public bool Contains(T component)
    {
        int at = FirstAtOrAfter(component.order);
        return at < items.Count && ReferenceEquals(items[at], component);
    }

    /// <summary>Removes <paramref name="component"/>; one that is not listed is left alone.</summary>
    public void Leave(T component)
    {
        int at = FirstAtOrAfter(component.order);
        if (at < items.Count && ReferenceEquals(items[at], component))
        {
            items.RemoveAt(at);
        }
    }

    /// <summary>
    /// The index of the first component created after the one of creation number <paramref name="order"/>: where a
    /// walk goes on when the component it just visited may have made others join or leave.
    /// </summary>
    public int IndexAfter(int order) => FirstAtOrAfter(order + 1);

    public void Clear() => items.Clear();

    public void EnsureCapacity(int count) => items.EnsureCapacity(count);

    void ComponentRegistry.IKindList.Join(Component component) => Join((T)component);

    void ComponentRegistry.IKindList.Leave(Component component) => Leave((T)component);

    private int FirstAtOrAfter(int order)
    {
        int lo = 0, hi = items.Count;
        // Most joins are the newest component of the scene: they go at the end without a search.
        if (hi == 0 || items[hi - 1].order < order)
        {
            return hi;
        }
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].order < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
