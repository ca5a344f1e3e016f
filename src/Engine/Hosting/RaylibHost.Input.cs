/*
 * Turns raylib's polled device state into events for the current input feed. RunFrame calls
 * PollInput after ReadWindowSize and before Input.BeginFrame, so what is fed here counts in the
 * same frame. The fields remember what was last fed, so a held key, a still pointer or an
 * unchanged window feeds nothing.
 */
using System.Numerics;
using Raylib_cs;

namespace GrowDash.Engine.Hosting;

public sealed partial class RaylibHost
{
    readonly bool[] keysHeld = new bool[RaylibKeys.Count];
    readonly bool[] buttonsHeld = new bool[3];
    /// <summary>
    /// NaN equals nothing, so the first poll feeds the pointer even at (0, 0).
    /// </summary>
    Vector2 lastPointer = new(float.NaN);
    bool? lastFocused;
    bool? lastMinimised;
    int lastWidth, lastHeight;

    /// <summary>
    /// Feeds raylib's input of the frame just polled to <see cref="Input.Inject"/> (no allocation): keys, pointer,
    /// wheel, and the window's focus, minimising and size when they change.
    /// </summary>
    void PollInput()
    {
        var feed = Input.Inject;
        if (windowWidth != lastWidth || windowHeight != lastHeight)
        {
            (lastWidth, lastHeight) = (windowWidth, windowHeight);
            feed.WindowSize(windowWidth, windowHeight);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != lastFocused)
        {
            lastFocused = focused;
            feed.Focus(focused);
        }
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != lastMinimised)
        {
            lastMinimised = minimised;
            feed.Minimised(minimised);
        }

        // Drains raylib's press queue until it returns 0, so a key tapped between two polls still
        // gives KeyDown here and KeyUp in the loop below, within one frame.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // Keys without a KeyCode must stop here, because InputQueue throws on KeyCode.None;
            // they never enter keysHeld, so the release loop skips them too.
            if (RaylibKeys.ToKeyCode(key) is var code and not KeyCode.None && !keysHeld[key])
            {
                keysHeld[key] = true;
                feed.KeyDown(code);
            }
        }
        for (var key = 0; key < RaylibKeys.Count; key++)
        {
            if (keysHeld[key] && !Raylib.IsKeyDown((KeyboardKey)key))
            {
                keysHeld[key] = false;
                feed.KeyUp(RaylibKeys.ToKeyCode(key));
            }
        }

        var pointer = Raylib.GetMousePosition();
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            feed.PointerMove(pointer.X, pointer.Y);
        }
        for (var button = 0; button < buttonsHeld.Length; button++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)button);
            // A button held over three polls feeds one PointerDown, then one PointerUp when first
            // found up.
            if (down == buttonsHeld[button])
                continue;
            buttonsHeld[button] = down;
            if (down)
                feed.PointerDown(pointer.X, pointer.Y, button);
            else
                feed.PointerUp(pointer.X, pointer.Y, button);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            feed.Scroll(wheel.X, wheel.Y);
    }
}
