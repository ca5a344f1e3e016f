/*
 * Runs the window host inside the test process and checks, frame by frame, what pausing does to
 * game code. Each test opens its own host, hangs a PauseWatcher on a new game object, then steps
 * frames by hand, so update counts can be compared exactly. One test pauses through the host's own
 * method, the other through injected Escape key events.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.EndToEnd;

/// <summary>The window host in this test process, on the display that ./test.sh starts.</summary>
public sealed class WindowHostTests
{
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

    static RaylibHost OpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DISPLAY is not set: run the window tests through ./test.sh, which starts an Xvfb display");
        return new RaylibHost(new HostOptions { logToConsole = false }, "GrowDash host " + Guid.NewGuid().ToString("N")[..8]);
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

        // Real time passes while nothing steps the host, so an uncapped first delta would include
        // these 0.7 s.
        Thread.Sleep(700);
        host.Pause(false);
        host.RunFrames(1);

        Assert.Equal([true, false], watcher.pauses);
        // Three updates before the pause plus one after it; the five paused frames add none.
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
        // The release must reach the host in a frame of its own, or the second KeyDown would not
        // count as a new press.
        Input.Inject.KeyUp(KeyCode.Escape);
        host.RunFrames(2);
        Assert.True(host.isPaused);

        Input.Inject.KeyDown(KeyCode.Escape);
        host.RunFrames(1);

        Assert.False(host.isPaused);
        Assert.Equal([true, false], watcher.pauses);
    }
}
