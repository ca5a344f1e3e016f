namespace GrowDash.Engine.Hosting;

/// <summary>Drives the engine's frame loop: reads input, ticks, renders (window host), pauses.</summary>
public interface IHost : IDisposable
{
    /// <summary>Seconds of real time one frame advances (headless) or the last frame took (window).</summary>
    float frameTime { get; }

    /// <summary>Frames run since the host was created.</summary>
    int framesRun { get; }

    /// <summary>Runs <paramref name="frames"/> frames (while paused, frames do not advance the game).</summary>
    void RunFrames(int frames);

    /// <summary>Runs frames until <paramref name="predicate"/> holds (checked before the first frame and after each); false if it did not within <paramref name="maxFrames"/>.</summary>
    bool RunUntil(Func<bool> predicate, int maxFrames);

    /// <summary>Pauses (true) or resumes (false) the application; behaviours get OnApplicationPause.</summary>
    void Pause(bool paused);

    bool isPaused { get; }
}
