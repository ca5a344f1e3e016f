using System.Collections;

namespace Vantok;

/// <summary>
/// A binary heap of fixed capacity. Orders by a comparer when one is given, otherwise by the elements'
/// own comparison: smallest first for type 0, largest first for any other type. Not thread-safe.
/// </summary>
public class PriorityQueue<T> : IEnumerable<T>
{
    readonly IComparer<T>? _comparer;
    readonly int _type;
    readonly T[] _heap;
    int _sz;
    int _count;

    public PriorityQueue(int maxSize, IComparer<T> comparer)
    {
        _heap = new T[maxSize];
        _comparer = comparer;
    }

    public PriorityQueue(int maxSize, int type)
    {
        _heap = new T[maxSize];
        _type = type;
    }

    public int Count => _count;

    /// <summary>Adds an element; pushing onto a full queue throws <see cref="IndexOutOfRangeException"/>.</summary>
    public void Push(T x)
    {
        int i = _sz;
        if (i >= _heap.Length)
            throw new IndexOutOfRangeException($"The priority queue is full (capacity {_heap.Length}).");
        _sz++;
        _count++;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (Compare(_heap[p], x) <= 0)
                break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = x;
    }

    /// <summary>Removes and returns the top element; popping an empty queue throws <see cref="InvalidOperationException"/>.</summary>
    public T Pop()
    {
        if (_sz == 0)
            throw new InvalidOperationException("The priority queue is empty.");
        _count--;
        T top = _heap[0];
        _sz--;
        T last = _heap[_sz];
        int i = 0;
        if (_sz >= 2)
        {
            int c = 1;
            while (c < _sz)
            {
                if (c + 1 < _sz && Compare(_heap[c + 1], _heap[c]) < 0)
                    c++;
                if (Compare(_heap[c], last) >= 0)
                    break;
                _heap[i] = _heap[c];
                i = c;
                c = 2 * c + 1;
            }
        }
        _heap[i] = last;
        return top;
    }

    /// <summary>The top element without removing it; on an empty queue, whatever slot 0 last held.</summary>
    public T Peek() => _heap[0];

    public bool Contains(T x)
    {
        var equality = EqualityComparer<T>.Default;
        for (int i = 0; i < _sz; i++)
        {
            if (equality.Equals(x, _heap[i]))
                return true;
        }
        return false;
    }

    public void Clear()
    {
        while (Count > 0)
            Pop();
    }

    /// <summary>
    /// Elements in priority order. The queue keeps the same elements after the enumeration, also when it
    /// is abandoned early (the elements not yet handed out are pushed back when it is disposed).
    /// </summary>
    public IEnumerator<T> GetEnumerator()
    {
        var ordered = new List<T>(_sz);
        while (Count > 0)
            ordered.Add(Pop());
        int handedOut = 0;
        try
        {
            while (handedOut < ordered.Count)
            {
                var item = ordered[handedOut];
                Push(item);
                handedOut++;
                yield return item;
            }
        }
        finally
        {
            for (int k = handedOut; k < ordered.Count; k++)
                Push(ordered[k]);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public T[] ToArray()
    {
        var result = new T[_sz];
        int n = 0;
        foreach (var item in this)
            result[n++] = item;
        return result;
    }

    int Compare(T x, T y)
    {
        if (_comparer != null)
            return _comparer.Compare(x, y);
        return _type == 0 ? Comparer<T>.Default.Compare(x, y) : Comparer<T>.Default.Compare(y, x);
    }
}
