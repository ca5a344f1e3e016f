/*
 * Runs RaylibHost inside the test process and checks its window start-up, pausing and Escape
 * handling. OpenWindow either opens the window at once or hands back a host that is still closed,
 * so a test can call the host's own OpenWindow with scene-building work. Frames advance only when
 * a test calls RunFrames, which makes exact update counts possible. PauseWatcher sits in the scene
 * and records what the host delivers to game code, and the tests compare that record with the
 * host's own state.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.EndToEnd;

/// <summary>The window host in this test process, on the display that ./test.sh starts.</summary>
public sealed class WindowHostTests
{
    /// <summary>
    /// Probe component: its update count shows which host frames reached the game, and its pause
    /// list keeps the order of the notifications.
    /// </summary>
    sealed class PauseWatcher : Behaviour
    {
        public readonly List<bool> pauses = [];
        public float lastUnscaledDelta;
        public int updates;

        protected override void Update()
        {
            updates++;
            lastUnscaledDelta = Time.unscaledDeltaTime;
        }

        protected override void OnApplicationPause(bool pause) => pauses.Add(pause);
    }

    /// <summary>
    /// Throws rather than skips when there is no display, so a run outside ./test.sh fails visibly.
    /// With open false the host exists without a window, and the test must open it before running
    /// frames.
    /// </summary>
    static RaylibHost OpenWindow(bool open = true)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        return new RaylibHost(new HostOptions { logToConsole = false }, "GrowDash host " + Guid.NewGuid().ToString("N")[..8], open);
    }

    [Fact]
    public void OpenWindow_BuildsTheSceneAlongside_OnTheSizeAndDensityTheWindowThenReports()
    {
        using var host = OpenWindow(open: false);
        int builtOn = 0;
        float densitySeen = 0f;
        (int, int) sizeSeen = default;
        PauseWatcher? watcher = null;

        // The callback runs on another thread, so its findings go into captured locals and are
        // asserted only after OpenWindow has returned.
        host.OpenWindow(() =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            densitySeen = Screen.dpi;
            sizeSeen = (Screen.width, Screen.height);
            watcher = new GameObject("built alongside").AddComponent<PauseWatcher>();
        });

        Assert.True(host.windowOpen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn);
        // Read from the X server ahead of the window, the same as the window library's reading once it is open.
        Assert.True(densitySeen > 0f);
        Assert.Equal(Screen.dpi, densitySeen);
        Assert.Equal((host.windowWidth, host.windowHeight), sizeSeen);
        host.RunFrames(2);
        // One update per frame proves that an object made on the other thread joined the scene
        // that this thread runs.
        Assert.Equal(2, watcher!.updates);
    }

    [Fact]
    public void OpenWindow_RethrowsAFailedStartUp_AfterTheWindowOpened()
    {
        using var host = OpenWindow(open: false);
        // Frames are refused until the window is open.
        Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));

        // Assert.Throws wants the exact type, so the start-up error must arrive as itself and not
        // inside a wrapper exception.
        var failure = Assert.Throws<IOException>(() => host.OpenWindow(() => throw new IOException("data folder gone")));

        Assert.Equal("data folder gone", failure.Message);
        Assert.True(host.windowOpen);
        // The failed start-up still used up the one opening: a second call is refused, yet frames
        // run.
        Assert.Throws<InvalidOperationException>(() => host.OpenWindow());
        host.RunFrames(1);
    }

    [Fact]
    public void Pause_StopsTheGame_AndTheFirstFrameAfterResumingIsCapped()
    {
        using var host = OpenWindow();
        var watcher = new GameObject("watcher").AddComponent<PauseWatcher>();
        host.RunFrames(3);
        var framesBefore = Time.frameCount;

        host.Pause(true);
        host.RunFrames(5);
        Assert.Equal(framesBefore, Time.frameCount);
        Assert.Equal(3, watcher.updates);

        // Real time passes while paused. Without the cap, the first delta after resuming could
        // include these 700 ms.
        Thread.Sleep(700);
        host.Pause(false);
        host.RunFrames(1);

        Assert.Equal([true, false], watcher.pauses);
        // Three updates before the pause, none in the five paused frames and one after resuming
        // make 4.
        Assert.Equal(4, watcher.updates);
        Assert.InRange(watcher.lastUnscaledDelta, 0f, Time.maximumDeltaTime);
    }

    [Fact]
    public void InjectedEscape_TogglesThePause()
    {
        using var host = OpenWindow();
        var watcher = new GameObject("watcher").AddComponent<PauseWatcher>();
        host.RunFrames(2);

        Input.Inject.KeyDown(KeyCode.Escape);
        host.RunFrames(1);
        // The key is released before the second press, so that the next KeyDown counts as a new
        // press and not as a held key.
        Input.Inject.KeyUp(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(host.isPaused);

        Input.Inject.KeyDown(KeyCode.Escape);
        host.RunFrames(1);

        Assert.False(host.isPaused);
        Assert.Equal([true, false], watcher.pauses);
    }
}
