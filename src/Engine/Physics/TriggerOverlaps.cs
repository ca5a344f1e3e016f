namespace GrowDash.Engine.Physics;

/// <summary>
/// The trigger pairs overlapping at the end of the last step: a set of collider pairs that lives from step to step, with removal by swapping in the last pair; each collider
/// knows the keys of its pairs (<see cref="Collider.pairKeys"/>), so the pairs of a few colliders are found without
/// going through all of them. Allocation-free once its capacities are reached.
/// </summary>
internal sealed class TriggerOverlaps
{
    private readonly List<ColliderPair> list = new();
    private readonly Dictionary<long, int> index = new();

    public int Count => list.Count;

    public ColliderPair this[int i] => list[i];

    public bool Contains(long key) => index.ContainsKey(key);

    /// <summary>Where the pair of <paramref name="key"/> is, or -1.</summary>
    public int IndexOf(long key) => index.TryGetValue(key, out int i) ? i : -1;

    public bool Add(in ColliderPair pair)
    {
        if (!index.TryAdd(pair.key, list.Count))
            return false;
        list.Add(pair);
        (pair.a.pairKeys ??= new List<long>()).Add(pair.key);
        (pair.b.pairKeys ??= new List<long>()).Add(pair.key);
        return true;
    }

    public void RemoveAt(int i)
    {
        var pair = list[i];
        long key = pair.key;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            index[list[i].key] = i;
        }
        list.RemoveAt(last);
        index.Remove(key);
        Forget(pair.a, key);
        Forget(pair.b, key);
    }

    public void RemoveAll(Collider collider)
    {
        var keys = collider.pairKeys;
        if (keys is null)
            return;
        for (int k = keys.Count - 1; k >= 0; k--)
        {
            if (k >= keys.Count)
                continue;
            int i = IndexOf(keys[k]);
            if (i >= 0)
                RemoveAt(i);
            else
                keys.RemoveAt(k);
        }
    }

    public void Clear()
    {
        foreach (var pair in list)
        {
            pair.a.pairKeys?.Clear();
            pair.b.pairKeys?.Clear();
        }
        list.Clear();
        index.Clear();
    }

    /// <summary>Drops the key from the collider's own list (order does not matter there: the last one takes its place).</summary>
    private static void Forget(Collider collider, long key)
    {
        var keys = collider.pairKeys;
        if (keys is null)
            return;
        int k = keys.LastIndexOf(key);
        if (k < 0)
            return;
        keys[k] = keys[^1];
        keys.RemoveAt(keys.Count - 1);
    }
}
