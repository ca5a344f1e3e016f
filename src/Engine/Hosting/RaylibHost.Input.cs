/*
 * Compares raylib's keys, buttons and pointer with what was last sent and queues only the
 * differences through Input.Inject; wheel movement is queued whenever it is not zero. The held
 * arrays and lastPointer keep that last sent state between polls. Queued events take effect at the
 * next Input.BeginFrame.
 */
using System.Numerics;
using Raylib_cs;

namespace GrowDash.Engine.Hosting;

public sealed partial class RaylibHost
{
    readonly bool[] keysHeld = new bool[RaylibKeys.Count];
    readonly bool[] buttonsHeld = new bool[3];
    /// <summary>
    /// NaN equals nothing, so the first poll always sends the pointer position.
    /// </summary>
    Vector2 lastPointer = new(float.NaN);

    /// <summary>Turns raylib's input of the frame just polled into engine input events (no allocation).</summary>
    void PollInput()
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (RaylibKeys.ToKeyCode(key) is var code and not KeyCode.None && !keysHeld[key])
            {
                keysHeld[key] = true;
                Input.Inject.KeyDown(code);
            }
        }
        // Runs after the presses, so a key tapped within one frame still queues KeyDown, then
        // KeyUp. Keys without a KeyCode never enter keysHeld, which keeps None away from KeyUp,
        // where it would throw.
        for (var key = 0; key < RaylibKeys.Count; key++)
        {
            if (keysHeld[key] && !Raylib.IsKeyDown((KeyboardKey)key))
            {
                keysHeld[key] = false;
                Input.Inject.KeyUp(RaylibKeys.ToKeyCode(key));
            }
        }

        var pointer = Raylib.GetMousePosition();
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            Input.Inject.PointerMove(pointer.X, pointer.Y);
        }
        for (var button = 0; button < buttonsHeld.Length; button++)
        {
            var down = Raylib.IsMouseButtonDown((MouseButton)button);
            if (down == buttonsHeld[button])
                continue;
            buttonsHeld[button] = down;
            if (down)
                Input.Inject.PointerDown(pointer.X, pointer.Y, button);
            else
                Input.Inject.PointerUp(pointer.X, pointer.Y, button);
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            Input.Inject.Scroll(wheel.X, wheel.Y);
    }
}
