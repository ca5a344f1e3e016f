namespace GrowDash.Engine.Hosting;

/// <summary>
/// The one way input reaches the engine: the window host reports its devices here, the headless host's callers, tests
/// and the input script inject here, and a recorder or a replay takes its place (<see cref="Input.ReplaceFeed"/>).
/// Events apply at the start of the next frame, in the order given. Pointer positions are window pixels, origin top
/// left, as the window reports them.
/// </summary>
public interface IInputFeed
{
    /// <summary>Presses a mouse button (0 left or touch, 1 right, 2 middle) at window pixel (x, y).</summary>
    void PointerDown(float x, float y, int button = 0);

    void PointerMove(float x, float y);

    void PointerUp(float x, float y, int button = 0);

    /// <summary>Releases button 0 where the pointer is (after the events already fed).</summary>
    void PointerUp();

    void KeyDown(KeyCode key);

    void KeyUp(KeyCode key);

    /// <summary>Wheel movement: notches, y positive away from the user.</summary>
    void Scroll(float dx, float dy);

    /// <summary>
    /// A value for an input the game names (for example a slider's value sent by a script); it stays pending until
    /// the game takes it (<see cref="Input.TryTakeValue"/>). A later value under the same name replaces it.
    /// </summary>
    void Value(string name, float value);

    /// <summary>Whether the window has the keyboard focus.</summary>
    void Focus(bool focused);

    /// <summary>Whether the window is minimised.</summary>
    void Minimised(bool minimised);

    /// <summary>The window's drawing area in pixels.</summary>
    void WindowSize(int width, int height);
}
