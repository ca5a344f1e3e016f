namespace GrowDash.Engine.Physics;

/// <summary>
/// The collider pairs in contact in one step (those found in it, or those of the last step kept for the diff): an
/// insertion-ordered set, allocation-free once its capacity is reached.
/// </summary>
internal sealed class ContactPairs
{
    private readonly List<ColliderPair> list = new();
    private readonly HashSet<long> keys = new();

    public int Count => list.Count;

    public ColliderPair this[int index] => list[index];

    public bool Contains(long key) => keys.Contains(key);

    public bool Add(in ColliderPair pair)
    {
        if (!keys.Add(pair.key))
            return false;
        list.Add(pair);
        return true;
    }

    /// <summary>Puts the pairs in key order (registration ids), whatever order they were added in.</summary>
    public void SortByKey()
    {
        if (list.Count > 1)
            list.Sort(ByKey);
    }

    private static readonly Comparison<ColliderPair> ByKey = static (x, y) => x.key.CompareTo(y.key);

    public void Clear()
    {
        list.Clear();
        keys.Clear();
    }

    /// <summary>Drops every pair that involves <paramref name="collider"/>.</summary>
    public void RemoveAll(Collider collider)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Involves(collider))
                continue;
            keys.Remove(list[i].key);
            list.RemoveAt(i);
        }
    }
}
