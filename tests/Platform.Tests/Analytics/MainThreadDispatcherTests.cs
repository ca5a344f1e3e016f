/*
 * Checks that MainThreadDispatcher holds actions posted from any thread and runs them on the main
 * thread during a host frame. Each test calls EnsurePump, posts work, and then advances the host
 * with RunFrames. The list named ran notes which actions ran and on which thread.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Analytics;

namespace GrowDash.Platform.Tests.Analytics;

public sealed class MainThreadDispatcherTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly List<(string What, int ThreadId)> ran = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Join waits until the post is done, so calls to this helper fix the order of the queue. The
    /// thread id is read inside the action and therefore names the thread that runs it, not the
    /// worker that posted it.
    /// </summary>
    void PostFromWorker(string what)
    {
        var worker = new Thread(() => MainThreadDispatcher.Post(() => ran.Add((what, Environment.CurrentManagedThreadId))));
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void PostedActions_RunInOrderOnTheMainThread_InTheNextFrame()
    {
        MainThreadDispatcher.EnsurePump();
        PostFromWorker("a");
        PostFromWorker("b");
        Assert.Empty(ran);

        host.RunFrames(1);

        Assert.Equal(["a", "b"], ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.ThreadId));
    }

    [Fact]
    public void ThrowingAction_IsLogged_AndTheOthersStillRun()
    {
        var exceptions = new List<string>();
        Application.logMessageReceived += (message, _, type) =>
        {
            if (type == LogType.Exception)
                exceptions.Add(message);
        };
        MainThreadDispatcher.EnsurePump();
        // Posted ahead of "after", so that the second action runs only if the exception does not
        // stop the queue.
        MainThreadDispatcher.Post(() => throw new InvalidOperationException("posted work failed"));
        PostFromWorker("after");

        host.RunFrames(1);

        Assert.Contains(exceptions, m => m.Contains("posted work failed"));
        Assert.Equal(["after"], ran.Select(r => r.What));
    }

    [Fact]
    public void Delivery_GoesOn_AfterTheSceneIsReplaced()
    {
        SceneManager.Register("next", _ => { });
        MainThreadDispatcher.EnsurePump();
        // EnsurePump is not called again after the scene changes, so the pump set up before must
        // survive it.
        SceneManager.LoadScene("next");
        host.RunFrames(1);
        Assert.Equal("next", SceneManager.GetActiveScene().name);

        PostFromWorker("in the new scene");
        host.RunFrames(1);

        Assert.Equal(["in the new scene"], ran.Select(r => r.What));
    }

    [Fact]
    public void NothingIsDelivered_WhileTheHostIsPaused()
    {
        MainThreadDispatcher.EnsurePump();
        host.Pause(true);
        PostFromWorker("later");

        // Paused frames deliver nothing but do not lose the action: one frame after resuming runs
        // it.
        host.RunFrames(3);
        Assert.Empty(ran);

        host.Pause(false);
        host.RunFrames(1);
        Assert.Single(ran);
    }
}
