using System.Numerics;

namespace GrowDash.Engine.Hosting;

public static partial class Input
{
    /// <summary>Feeds input events; they apply at the start of the next frame, in the order given. Pointer
    /// positions are window pixels, origin top left, as the window reports them.</summary>
    public static class Inject
    {
        /// <summary>Presses a mouse button (0 by default) at window pixel (x, y), origin top left.</summary>
        public static void PointerDown(float x, float y, int button = 0) =>
            Queue(EventKind.PointerDown, CheckButton(button), new Vector2(x, y));

        public static void PointerMove(float x, float y) => Queue(EventKind.PointerMove, 0, new Vector2(x, y));

        public static void PointerUp(float x, float y, int button = 0) =>
            Queue(EventKind.PointerUp, CheckButton(button), new Vector2(x, y));

        /// <summary>Releases the button where the pointer is.</summary>
        public static void PointerUp() => Queue(EventKind.PointerUp, 0, PendingPointer());

        public static void KeyDown(KeyCode key) => Queue(EventKind.KeyDown, CheckKey(key), default);

        public static void KeyUp(KeyCode key) => Queue(EventKind.KeyUp, CheckKey(key), default);

        public static void Scroll(float dx, float dy) => Queue(EventKind.Scroll, 0, new Vector2(dx, dy));

        /// <summary>Sets <see cref="injectedSlider"/> at once.</summary>
        public static void Slider(float value) => injectedSlider = value;

        private static void Queue(EventKind kind, int code, Vector2 value) => queued.Add(new InputEvent(kind, code, value));

        private static Vector2 PendingPointer()
        {
            for (int i = queued.Count - 1; i >= 0; i--)
                if (queued[i].kind is EventKind.PointerDown or EventKind.PointerMove or EventKind.PointerUp)
                    return queued[i].value;
            return state.windowPointer;
        }

        private static int CheckButton(int button) => (uint)button < InputState.ButtonSlots
            ? button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");

        private static int CheckKey(KeyCode key) => (uint)key < InputState.KeySlots && key != KeyCode.None
            ? (int)key
            : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
    }
}
