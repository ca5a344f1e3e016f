namespace GrowDash.Engine.Hosting;

/// <summary>
/// Decides how many real seconds each frame advances the game. A host asks once per frame that ticks the game (not
/// while paused), after input is read, passing what it measured itself: the window host the wall-clock time since the
/// last frame (capped after a pause), the headless host its fixed frame time. A fixed step, a recorder or a replay
/// answers instead.
/// </summary>
public interface IFrameClock
{
    float NextFrameTime(float measured);
}
