using System.Numerics;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// The engine's own <see cref="IInputFeed"/>: holds the events fed since the last frame until
/// <see cref="Input.BeginFrame"/> applies them. Checks its arguments when an event is fed, so a bad event fails where
/// it was made.
/// </summary>
internal sealed class InputQueue : IInputFeed
{
    internal enum Kind
    {
        KeyDown,
        KeyUp,
        PointerDown,
        PointerMove,
        PointerUp,
        Scroll,
        Value,
        Focus,
        Minimised,
        WindowSize,
    }

    internal readonly record struct Event(Kind kind, int code, Vector2 value, string? name = null);

    readonly List<Event> events = new();

    /// <summary>The events in the order fed.</summary>
    internal List<Event> pending => events;

    /// <summary>The pointer after the pending events, or <paramref name="current"/> when none moves it.</summary>
    internal Vector2 PendingPointer(Vector2 current)
    {
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].kind is Kind.PointerDown or Kind.PointerMove or Kind.PointerUp)
                return events[i].value;
        return current;
    }

    public void PointerDown(float x, float y, int button = 0) => Add(Kind.PointerDown, CheckButton(button), new Vector2(x, y));

    public void PointerMove(float x, float y) => Add(Kind.PointerMove, 0, new Vector2(x, y));

    public void PointerUp(float x, float y, int button = 0) => Add(Kind.PointerUp, CheckButton(button), new Vector2(x, y));

    public void PointerUp() => Add(Kind.PointerUp, 0, PendingPointer(Input.state.windowPointer));

    public void KeyDown(KeyCode key) => Add(Kind.KeyDown, CheckKey(key), default);

    public void KeyUp(KeyCode key) => Add(Kind.KeyUp, CheckKey(key), default);

    public void Scroll(float dx, float dy) => Add(Kind.Scroll, 0, new Vector2(dx, dy));

    public void Value(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        events.Add(new Event(Kind.Value, 0, new Vector2(value, 0f), name));
    }

    public void Focus(bool focused) => Add(Kind.Focus, focused ? 1 : 0, default);

    public void Minimised(bool minimised) => Add(Kind.Minimised, minimised ? 1 : 0, default);

    public void WindowSize(int width, int height) => Add(Kind.WindowSize, 0, new Vector2(width, height));

    internal void Clear() => events.Clear();

    void Add(Kind kind, int code, Vector2 value) => events.Add(new Event(kind, code, value));

    static int CheckButton(int button) => (uint)button < InputState.ButtonSlots
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");

    static int CheckKey(KeyCode key) => (uint)key < InputState.KeySlots && key != KeyCode.None
        ? (int)key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
}
