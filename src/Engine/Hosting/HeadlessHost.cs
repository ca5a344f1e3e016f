using GrowDash.Engine.Core;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// Runs the engine without a window or audio device, with a fixed frame time, so every run is
/// deterministic. Constructing one resets the engine's statics (clocks, random seed, scenes, log
/// listeners, input); dispose it to destroy the scene and unload its modules.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private readonly EngineLoop loop;
    private bool disposed;

    public HeadlessHost(HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        if (!(this.options.frameTime > 0f))
            throw new ArgumentOutOfRangeException(nameof(options), this.options.frameTime, "The frame time must be positive.");
        EngineState.Reset(this.options.seed ?? 0);
        Debug.echoToConsole = this.options.logToConsole;
        loop = new EngineLoop();
        current = this;
        Application.pauseRequest = Pause;
    }

    /// <summary>The host that was created last (tests and tools reach it here).</summary>
    public static HeadlessHost? current { get; private set; }

    public HostOptions options { get; }

    public float frameTime => options.frameTime;

    public int framesRun { get; private set; }

    public bool isPaused { get; private set; }

    /// <summary>What each frame advances the game by instead of the fixed frame time (a replay); null keeps it fixed.</summary>
    public IFrameClock? frameClock { get; set; }

    public EngineLoop engineLoop => loop;

    public void RunFrames(int frames)
    {
        ThrowIfDisposed();
        for (int i = 0; i < frames; i++)
            RunFrame();
    }

    public bool RunUntil(Func<bool> predicate, int maxFrames)
    {
        ThrowIfDisposed();
        if (predicate())
            return true;
        for (int i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (predicate())
                return true;
        }
        return false;
    }

    public void Pause(bool paused)
    {
        ThrowIfDisposed();
        if (isPaused == paused)
            return;
        isPaused = paused;
        EngineLoop.BroadcastPause(paused);
    }

    private void RunFrame()
    {
        framesRun++;
        Input.BeginFrame();
        if (!isPaused)
            loop.Tick(frameClock?.NextFrameTime(options.frameTime) ?? options.frameTime);
        else
            loop.RunPausedFrame();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        SceneManager.UnloadActive();
        loop.Shutdown();
        if (ReferenceEquals(current, this))
            current = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
