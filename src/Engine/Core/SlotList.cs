namespace GrowDash.Engine.Core;

/// <summary>
/// An ordered list the frame loop iterates by index while items come and go: removal leaves a hole
/// (O(1), no shifting mid-iteration), <see cref="Compact"/> closes the holes between phases. Each item
/// remembers its index through <c>setSlot</c>. Adding and removing never allocate once grown.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly Action<T, int> setSlot;
    private T?[] items = new T?[16];
    private int count;
    private int holes;

    public SlotList(Action<T, int> setSlot) => this.setSlot = setSlot;

    /// <summary>Items plus holes; iterate up to a count taken before the loop so later additions wait.</summary>
    public int Count => count;

    public T? this[int index] => items[index];

    public void Add(T item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        setSlot(item, count);
        count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= count || items[slot] is null)
            return;
        setSlot(items[slot]!, -1);
        items[slot] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
                continue;
            items[write] = item;
            setSlot(item, write);
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } item)
                setSlot(item, -1);
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
