/*
 * Listeners sit in a list, but Invoke calls them from an array copy that it rebuilds only after
 * the list was marked changed, so repeated calls allocate nothing.
 */
namespace GrowDash.Engine.UI;

/// <summary>A list of callbacks taking one argument (a slider's value, a toggle's state); the same
/// rules as <see cref="UnityEvent"/>.</summary>
[Serializable]
public class UnityEvent<T>
{
    readonly List<Action<T>> _listeners = [];
    Action<T>[] _snapshot = [];
    bool _dirty;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _dirty = true;
    }

    /// <summary>
    /// Delegates match by target and method; the last match goes, and an unknown one changes
    /// nothing.
    /// </summary>
    public void RemoveListener(Action<T> call)
    {
        int i = _listeners.LastIndexOf(call);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = [.. _listeners];
            _dirty = false;
        }
        // A nested Invoke may replace the field, so this loop holds its own array.
        Action<T>[] calls = _snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i](value);
    }
}
