using System.Runtime.ExceptionServices;
using Raylib_cs;
using Screen = GrowDash.Engine.Rendering.Screen;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace GrowDash.Engine.Hosting;

public sealed partial class RaylibHost
{
    readonly string title;
    readonly float earlyDpi;

    /// <summary>True once <see cref="OpenWindow"/> has opened the window; frames run only then.</summary>
    public bool windowOpen { get; private set; }

    /// <summary>
    /// Opens the window and its GL context on this thread, the one that then runs the frames, while
    /// <paramref name="alongside"/> runs on another thread: start-up work that needs no window and no GL (data files,
    /// the log, the scene's building), which the window's ~100 ms of opening then hides. Returns when both are done;
    /// an exception of <paramref name="alongside"/> is rethrown here, after the window opened. Once only.
    /// </summary>
    /// <exception cref="WindowUnavailableException">The display refused a window (after <paramref name="alongside"/> ended).</exception>
    public void OpenWindow(Action? alongside = null)
    {
        ThrowIfDisposed();
        if (windowOpen)
            throw new InvalidOperationException("the window is already open");
        ExceptionDispatchInfo? failure = null;
        Thread? worker = null;
        if (alongside is not null)
        {
            // A stack as large as the main thread's: the scene's building runs there.
            worker = new Thread(() =>
            {
                try
                {
                    alongside();
                }
                catch (Exception e)
                {
                    failure = ExceptionDispatchInfo.Capture(e);
                }
            }, 8 * 1024 * 1024)
            { Name = "Start-up alongside the window", IsBackground = true };
            worker.Start();
        }
        try
        {
            Raylib.InitWindow(options.screenWidth, options.screenHeight, title);
        }
        finally
        {
            worker?.Join();
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException(
                $"cannot open a window on display {Environment.GetEnvironmentVariable("DISPLAY")}; use --headless to run without a window");
        windowOpen = true;
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        // The window's monitor, as the window library sees it, has the last word, unless the density was set meanwhile
        // (an emulated phone screen).
        if (Screen.dpi == earlyDpi)
            ReportDpi();
        ReadWindowSize();
        Screen.ReportWindowSize(windowWidth, windowHeight);
        lastFrameStart = Stopwatch.GetTimestamp() - Stopwatch.Frequency / 60;
        failure?.Throw();
    }
}
