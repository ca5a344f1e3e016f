using System.Numerics;
using GrowDash.Engine.Core;
using Screen = GrowDash.Engine.Rendering.Screen;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// Keyboard, pointer, window and named input values of the current frame. Everything arrives through one feed,
/// <see cref="Inject"/> (hosts, tests and scripts feed it); the events take effect at the start of the next frame
/// (<see cref="BeginFrame"/>), so GetKeyDown/GetMouseButtonDown are true for exactly that one frame.
/// </summary>
public static class Input
{
    static Input() => StaticState.Register(typeof(Input), Reset);


    static readonly InputQueue queue = new();

    /// <summary>Where input is fed: the engine's queue, or what <see cref="ReplaceFeed"/> put in its place.</summary>
    public static IInputFeed Inject { get; private set; } = queue;

    /// <summary>
    /// Puts <paramref name="feed"/> in the place of the current feed (a recorder that passes events on, or a replay
    /// that ignores them) and returns the engine's own queue, which the new feed passes its events to. A new host
    /// puts the queue back.
    /// </summary>
    public static IInputFeed ReplaceFeed(IInputFeed feed)
    {
        Inject = feed ?? throw new ArgumentNullException(nameof(feed));
        return queue;
    }

    /// <summary>The state the frame reads.</summary>
    public static InputState state { get; } = new();

    public static bool GetKey(KeyCode key) => Slot(key) is int i && state.keysHeld[i];

    public static bool GetKeyDown(KeyCode key) => Slot(key) is int i && state.keysDown[i];

    public static bool GetKeyUp(KeyCode key) => Slot(key) is int i && state.keysUp[i];

    /// <summary>Mouse button 0 (left, also touch), 1 (right), 2 (middle).</summary>
    public static bool GetMouseButton(int button) => (uint)button < InputState.ButtonSlots && state.buttonsHeld[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.ButtonSlots && state.buttonsDown[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.ButtonSlots && state.buttonsUp[button];

    /// <summary>
    /// Pointer in screen pixels, the space of <see cref="Screen.width"/> x <see cref="Screen.height"/> (the render
    /// resolution, which can differ from the window when a resolution is set) and of camera screen points: origin
    /// top left, y down. The host reports window pixels; they are scaled here with the sizes in force when read.
    /// </summary>
    public static Vector2 mousePosition => WindowToScreen(state.windowPointer);

    /// <summary>Window pixels to screen pixels (both origin top left).</summary>
    internal static Vector2 WindowToScreen(Vector2 window)
    {
        float sx = Screen.windowWidth > 0 ? (float)Screen.width / Screen.windowWidth : 1f;
        float sy = Screen.windowHeight > 0 ? (float)Screen.height / Screen.windowHeight : 1f;
        return new Vector2(window.X * sx, window.Y * sy);
    }

    public static Vector2 mouseScrollDelta => state.mouseScrollDelta;

    public static bool anyKeyDown => state.anyKeyDown;

    public static bool anyKey => state.anyKey;

    /// <summary>False while the window has lost the keyboard focus (always true without a window).</summary>
    public static bool isFocused => state.focused;

    /// <summary>True while the window is minimised.</summary>
    public static bool isMinimised => state.minimised;

    /// <summary>Whether a value fed under <paramref name="name"/> waits to be taken.</summary>
    public static bool HasValue(string name) => state.values.ContainsKey(name);

    /// <summary>Takes the value fed under <paramref name="name"/>, if one waits; it is then gone.</summary>
    public static bool TryTakeValue(string name, out float value) => state.values.Remove(name, out value);

    private static int? Slot(KeyCode key) => (uint)key < InputState.KeySlots ? (int)key : null;

    /// <summary>Applies the fed events as this frame's input; the host calls it at the start of every frame.</summary>
    public static void BeginFrame()
    {
        var s = state;
        s.ClearEdges();
        var events = queue.pending;
        for (int i = 0; i < events.Count; i++)
            Apply(s, events[i]);
        queue.Clear();
        s.anyKey = Array.IndexOf(s.keysHeld, true) >= 0 || Array.IndexOf(s.buttonsHeld, true) >= 0;
    }

    static void Apply(InputState s, in InputQueue.Event e)
    {
        switch (e.kind)
        {
            case InputQueue.Kind.KeyDown:
                if (!s.keysHeld[e.code])
                    s.keysDown[e.code] = true;
                s.keysHeld[e.code] = true;
                s.anyKeyDown = true;
                break;
            case InputQueue.Kind.KeyUp:
                if (s.keysHeld[e.code])
                    s.keysUp[e.code] = true;
                s.keysHeld[e.code] = false;
                break;
            case InputQueue.Kind.PointerDown:
                s.windowPointer = e.value;
                if (!s.buttonsHeld[e.code])
                    s.buttonsDown[e.code] = true;
                s.buttonsHeld[e.code] = true;
                s.anyKeyDown = true;
                break;
            case InputQueue.Kind.PointerMove:
                s.windowPointer = e.value;
                break;
            case InputQueue.Kind.PointerUp:
                s.windowPointer = e.value;
                if (s.buttonsHeld[e.code])
                    s.buttonsUp[e.code] = true;
                s.buttonsHeld[e.code] = false;
                break;
            case InputQueue.Kind.Scroll:
                s.mouseScrollDelta += e.value;
                break;
            case InputQueue.Kind.Value:
                s.values[e.name!] = e.value.X;
                break;
            case InputQueue.Kind.Focus:
                s.focused = e.code != 0;
                break;
            case InputQueue.Kind.Minimised:
                s.minimised = e.code != 0;
                break;
            case InputQueue.Kind.WindowSize:
                Screen.ReportWindowSize((int)e.value.X, (int)e.value.Y);
                break;
        }
    }

    internal static void Reset()
    {
        queue.Clear();
        Inject = queue;
        state.Clear();
    }
}
