using System.Numerics;
using Screen = GrowDash.Engine.Rendering.Screen;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// Keyboard and pointer state of the current frame. Hosts and tests feed events through
/// <see cref="Inject"/>; they take effect at the start of the next frame (<see cref="BeginFrame"/>),
/// so GetKeyDown/GetMouseButtonDown are true for exactly that one frame.
/// </summary>
public static partial class Input
{
    private enum EventKind
    {
        KeyDown,
        KeyUp,
        PointerDown,
        PointerMove,
        PointerUp,
        Scroll,
    }

    private readonly record struct InputEvent(EventKind kind, int code, Vector2 value);

    private static readonly List<InputEvent> queued = new();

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

    /// <summary>A slider value injected by a script or test; the HUD's slider takes it and sets this back to null.</summary>
    public static float? injectedSlider { get; set; }

    private static int? Slot(KeyCode key) => (uint)key < InputState.KeySlots ? (int)key : null;

    /// <summary>Applies the queued events as this frame's input; the host calls it at the start of every frame.</summary>
    public static void BeginFrame()
    {
        var s = state;
        s.ClearEdges();
        for (int i = 0; i < queued.Count; i++)
        {
            var e = queued[i];
            switch (e.kind)
            {
                case EventKind.KeyDown:
                    if (!s.keysHeld[e.code])
                        s.keysDown[e.code] = true;
                    s.keysHeld[e.code] = true;
                    s.anyKeyDown = true;
                    break;
                case EventKind.KeyUp:
                    if (s.keysHeld[e.code])
                        s.keysUp[e.code] = true;
                    s.keysHeld[e.code] = false;
                    break;
                case EventKind.PointerDown:
                    s.windowPointer = e.value;
                    if (!s.buttonsHeld[e.code])
                        s.buttonsDown[e.code] = true;
                    s.buttonsHeld[e.code] = true;
                    s.anyKeyDown = true;
                    break;
                case EventKind.PointerMove:
                    s.windowPointer = e.value;
                    break;
                case EventKind.PointerUp:
                    s.windowPointer = e.value;
                    if (s.buttonsHeld[e.code])
                        s.buttonsUp[e.code] = true;
                    s.buttonsHeld[e.code] = false;
                    break;
                case EventKind.Scroll:
                    s.mouseScrollDelta += e.value;
                    break;
            }
        }
        queued.Clear();
        s.anyKey = Array.IndexOf(s.keysHeld, true) >= 0 || Array.IndexOf(s.buttonsHeld, true) >= 0;
    }

    internal static void Reset()
    {
        queued.Clear();
        state.Clear();
        injectedSlider = null;
    }
}
