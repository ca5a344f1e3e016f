using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Recording;

/// <summary>
/// Takes the place of <see cref="Input.Inject"/> while a session records: notes every event of the frame and passes it
/// on to the engine's queue unchanged. Main thread only; allocates nothing once its list has grown to a frame's events.
/// </summary>
internal sealed class RecordingInputFeed(IInputFeed inner) : IInputFeed
{
    internal readonly List<RecordedInput> events = new(64);

    public void PointerDown(float x, float y, int button = 0)
    {
        inner.PointerDown(x, y, button);
        events.Add(new(RecordedInput.Kind.PointerDown, x, y, button));
    }

    public void PointerMove(float x, float y)
    {
        inner.PointerMove(x, y);
        events.Add(new(RecordedInput.Kind.PointerMove, x, y, 0));
    }

    public void PointerUp(float x, float y, int button = 0)
    {
        inner.PointerUp(x, y, button);
        events.Add(new(RecordedInput.Kind.PointerUp, x, y, button));
    }

    public void PointerUp()
    {
        // Recorded where the queue says the pointer is, so a replay releases it at the same place.
        var at = ((InputQueue)inner).PendingPointer(Input.state.windowPointer);
        PointerUp(at.X, at.Y, 0);
    }

    public void KeyDown(KeyCode key)
    {
        inner.KeyDown(key);
        events.Add(new(RecordedInput.Kind.KeyDown, 0f, 0f, (int)key));
    }

    public void KeyUp(KeyCode key)
    {
        inner.KeyUp(key);
        events.Add(new(RecordedInput.Kind.KeyUp, 0f, 0f, (int)key));
    }

    public void Scroll(float dx, float dy)
    {
        inner.Scroll(dx, dy);
        events.Add(new(RecordedInput.Kind.Scroll, dx, dy, 0));
    }

    public void Value(string name, float value)
    {
        inner.Value(name, value);
        events.Add(new(RecordedInput.Kind.Value, value, 0f, 0, name));
    }

    public void Focus(bool focused)
    {
        inner.Focus(focused);
        events.Add(new(RecordedInput.Kind.Focus, 0f, 0f, focused ? 1 : 0));
    }

    public void Minimised(bool minimised)
    {
        inner.Minimised(minimised);
        events.Add(new(RecordedInput.Kind.Minimised, 0f, 0f, minimised ? 1 : 0));
    }

    public void WindowSize(int width, int height)
    {
        inner.WindowSize(width, height);
        events.Add(new(RecordedInput.Kind.WindowSize, width, height, 0));
    }
}
