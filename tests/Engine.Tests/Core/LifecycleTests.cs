using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_RunsInUnityOrder_OverFirstFrames()
    {
        using var host = new HeadlessHost(new HostOptions { frameTime = 0.02f, logToConsole = false });
        var rec = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], rec.journal);

        host.RunFrames(1);

        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], rec.journal);
    }
}
