using GrowDash.Engine.Audio;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using Raylib_cs;
using Screen = GrowDash.Engine.Rendering.Screen;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace GrowDash.Engine.Hosting;

/// <summary>
/// Runs the engine in a resizable window (540 x 960 by default) with the real clock. Each frame: raylib's input fed to
/// <see cref="Input"/>, the engine loop up to AfterLateUpdate, the scene's modules drawn between BeginDrawing and
/// EndDrawing, then the end of the frame. F11 toggles full screen; Esc, losing focus and minimising pause the game
/// (OnApplicationPause(true), then false on resume): while paused the game does not advance and the window shows the
/// frame under a pause overlay; the first frame after resuming is capped at <see cref="Time.maximumDeltaTime"/>.
/// Opens the audio output (sounds stay silent without one). Only one window host can exist at a time.
/// Constructing one resets the engine's statics and opens the window, or leaves that to <see cref="OpenWindow"/>.
/// </summary>
public sealed partial class RaylibHost : IHost
{
    readonly EngineLoop loop;
    bool disposed;
    bool capNextFrame;
    float lastDelta = 1f / 60f;
    long lastFrameStart;

    /// <param name="openWindow">
    /// False leaves the window to <see cref="OpenWindow"/>, which can start the game alongside; until then the screen
    /// reports the asked-for window size and the primary monitor's density.
    /// </param>
    /// <exception cref="WindowUnavailableException">There is no display, or it refused a window.</exception>
    public RaylibHost(HostOptions? options = null, string title = "Grow Dash", bool openWindow = true)
    {
        this.options = options ?? new HostOptions();
        this.title = title;
        if (!TryFindDisplay(out var reason))
            throw new WindowUnavailableException(reason);

        EngineState.Reset(this.options.seed ?? Environment.TickCount);
        Debug.echoToConsole = this.options.logToConsole;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The HUD's font is looked up while the window and its GL context come up.
        Rendering.FontLocator.StartLookup();
        if (AudioOutputPresent())
            AudioDevice.Open();
        else
            Debug.LogWarning("Audio: no sound card or sound server found; sounds play silently");
        Resources.waitForReadsAtEndOfFrame = false;
        Application.isPlaying = true;
        loop = new EngineLoop();
        current = this;
        Application.pauseRequest = Pause;
        earlyDpi = openWindow ? Screen.dpi : X11Monitor.PrimaryDpi(Environment.GetEnvironmentVariable("DISPLAY")!);
        Screen.dpi = earlyDpi;
        Screen.ReportWindowSize(this.options.screenWidth, this.options.screenHeight);
        if (!openWindow)
            return;
        try
        {
            OpenWindow();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The window host that is open, if any.</summary>
    public static RaylibHost? current { get; private set; }

    public HostOptions options { get; }

    /// <summary>Real seconds the last frame took.</summary>
    public float frameTime => lastDelta;

    public int framesRun { get; private set; }

    public EngineLoop engineLoop => loop;

    /// <summary>What each frame advances the game by, instead of the measured time (a fixed step, a replay); null measures.</summary>
    public IFrameClock? frameClock { get; set; }

    /// <summary>Frame-rate limit (60 by default; 0 runs as fast as possible).</summary>
    public int targetFps
    {
        get;
        set
        {
            field = Math.Max(0, value);
            if (Raylib.IsWindowReady())
                Raylib.SetTargetFPS(field);
        }
    } = 60;

    /// <summary>True once the user closed the window or the game called <see cref="Application.Quit()"/>.</summary>
    public bool closeRequested => Application.isQuitting || Raylib.WindowShouldClose();

    /// <summary>
    /// False with a one-line reason naming --headless when no X display is configured or it cannot be reached; checked
    /// before raylib is called, because raylib crashes the process without one.
    /// </summary>
    public static bool TryFindDisplay(out string reason)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no display to open a window on (DISPLAY is not set); use --headless to run without a window";
            return false;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        if (!X11Probe.CanConnect(display, out var problem))
        {
            reason = $"{problem}; use --headless to run without a window";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Whether a sound card or a PulseAudio/PipeWire server is there to open; probing the audio library without one
    /// floods the terminal with its own errors.
    /// </summary>
    static bool AudioOutputPresent()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any())
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        return runtime.Length > 0 && File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }

    public void RunFrames(int frames)
    {
        ThrowIfNotOpen();
        for (var i = 0; i < frames && !closeRequested; i++)
            RunFrame();
    }

    public bool RunUntil(Func<bool> predicate, int maxFrames)
    {
        ThrowIfNotOpen();
        if (predicate())
            return true;
        for (var i = 0; i < maxFrames && !closeRequested; i++)
        {
            RunFrame();
            if (predicate())
                return true;
        }
        return false;
    }

    void RunFrame()
    {
        framesRun++;
        // Measured here, from frame start to frame start: raylib's own frame time lags a frame behind.
        var now = Stopwatch.GetTimestamp();
        lastDelta = (float)Stopwatch.GetElapsedTime(lastFrameStart, now).TotalSeconds;
        lastFrameStart = now;
        ReadWindowSize();
        PollInput();
        Input.BeginFrame();
        UpdatePauseState();

        if (isPaused)
        {
            loop.RunPausedFrame();
            Draw();
            return;
        }
        var delta = lastDelta;
        if (capNextFrame)
        {
            delta = Math.Min(delta, Time.maximumDeltaTime);
            capNextFrame = false;
        }
        if (frameClock is not null)
            delta = frameClock.NextFrameTime(delta);
        loop.RunUntilRender(delta);
        Draw();
        loop.EndFrame();
    }

    // While paused the frame is drawn as it stands; the game's pause screen, if it has one, is part of its UI.
    void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 38, 255));
        loop.Render();
        TakePendingScreenshot();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Applies a full-screen change asked for through <see cref="Screen"/> and reads the window's size (fed to
    /// <see cref="Input"/> with the frame's input).
    /// </summary>
    void ReadWindowSize()
    {
        if (Screen.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
    }

    /// <summary>Pixels per inch of the monitor the window is on; 0 when the display does not report its physical size.</summary>
    static void ReportDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        var pixels = Raylib.GetMonitorWidth(monitor);
        Screen.dpi = millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }

    /// <summary>Size of the window's drawing area in pixels.</summary>
    public int windowWidth { get; private set; }

    public int windowHeight { get; private set; }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        SceneManager.UnloadActive();
        Resources.UnloadAllAssets();
        loop.Shutdown();
        Application.isPlaying = false;
        AudioDevice.Close();
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
        if (ReferenceEquals(current, this))
            current = null;
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    void ThrowIfNotOpen()
    {
        ThrowIfDisposed();
        if (!windowOpen)
            throw new InvalidOperationException("the window is not open yet (OpenWindow)");
    }
}
