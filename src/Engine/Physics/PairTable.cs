namespace GrowDash.Engine.Physics;

/// <summary>
/// A set of collider pairs that lives from step to step, with removal by swapping in the last pair;
/// allocation-free once its capacity is reached.
/// </summary>
internal sealed class PairTable
{
    private readonly List<ColliderPair> list = new();
    private readonly Dictionary<long, int> index = new();

    public int Count => list.Count;

    public ColliderPair this[int i] => list[i];

    public bool Contains(long key) => index.ContainsKey(key);

    public bool Add(in ColliderPair pair)
    {
        if (!index.TryAdd(pair.key, list.Count))
            return false;
        list.Add(pair);
        return true;
    }

    public void RemoveAt(int i)
    {
        long key = list[i].key;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            index[list[i].key] = i;
        }
        list.RemoveAt(last);
        index.Remove(key);
    }

    public void RemoveAll(Collider collider)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Involves(collider))
                RemoveAt(i);
        }
    }

    public void Clear()
    {
        list.Clear();
        index.Clear();
    }
}
