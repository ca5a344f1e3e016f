namespace GrowDash.Engine.UI;

/// <summary>
/// A list of callbacks without arguments (a button's click). <see cref="Invoke"/> calls the
/// listeners registered when it starts, in order; adding or removing during a call takes effect
/// from the next call. A listener's exception propagates to the caller.
/// </summary>
[Serializable]
public class UnityEvent
{
    readonly List<Action> _listeners = [];
    Action[] _snapshot = [];
    bool _dirty;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _dirty = true;
    }

    /// <summary>Removes one registration of <paramref name="call"/> (the last one added).</summary>
    public void RemoveListener(Action call)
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

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = [.. _listeners];
            _dirty = false;
        }
        Action[] calls = _snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }
}
