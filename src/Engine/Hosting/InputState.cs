using System.Numerics;

namespace GrowDash.Engine.Hosting;

/// <summary>The input of one frame: held keys and mouse buttons, their edges, the pointer, the wheel, the window's
/// focus and the named values waiting to be taken.</summary>
public sealed class InputState
{
    internal const int KeySlots = 512;
    internal const int ButtonSlots = 3;

    internal readonly bool[] keysHeld = new bool[KeySlots];
    internal readonly bool[] keysDown = new bool[KeySlots];
    internal readonly bool[] keysUp = new bool[KeySlots];
    internal readonly bool[] buttonsHeld = new bool[ButtonSlots];
    internal readonly bool[] buttonsDown = new bool[ButtonSlots];
    internal readonly bool[] buttonsUp = new bool[ButtonSlots];

    /// <summary>Pointer as the host reported it: window pixels, origin top left, y down.</summary>
    public Vector2 windowPointer { get; internal set; }

    /// <summary>Wheel movement this frame (y: notches, positive away from the user).</summary>
    public Vector2 mouseScrollDelta { get; internal set; }

    public bool anyKeyDown { get; internal set; }

    public bool anyKey { get; internal set; }

    /// <summary>False while the window has lost the keyboard focus.</summary>
    public bool focused { get; internal set; } = true;

    public bool minimised { get; internal set; }

    /// <summary>Named values fed and not yet taken.</summary>
    internal readonly Dictionary<string, float> values = new();

    internal void ClearEdges()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        mouseScrollDelta = Vector2.Zero;
        anyKeyDown = false;
    }

    internal void Clear()
    {
        ClearEdges();
        Array.Clear(keysHeld);
        Array.Clear(buttonsHeld);
        windowPointer = Vector2.Zero;
        anyKey = false;
        focused = true;
        minimised = false;
        values.Clear();
    }
}
