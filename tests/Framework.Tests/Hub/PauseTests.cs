/*
 * Checks that time spent paused does not count as level time. On resume the hub moves the level's
 * start time forward by the length of the pause, and the level end measures from there. Two tests
 * pause through the host, and one calls HandlePause directly to send repeated and unmatched
 * signals.
 */
namespace Vantok.Tests.Hub;

public sealed class PauseTests : IDisposable
{
    readonly HubRig rig = new();

    public PauseTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void PauseDuringALevel_IsLeftOutOfTheLevelTime()
    {
        rig.Hub.OnLevelStart(false);
        rig.Clock.Advance(5);

        rig.Host.Pause(true);
        rig.Clock.Advance(30);
        rig.Host.Pause(false);
        rig.Clock.Advance(2);
        // Gives the average frame time a frame to divide by. The clock has moved 5 + 30 + 2 = 37
        // s, of which the 30 paused ones drop out.
        rig.Host.RunFrames(1);
        rig.Hub.OnLevelEnd(false);

        Assert.StartsWith("LevelEnd: t=7.000 ", rig.Line("LevelEnd:"));
    }

    [Fact]
    public void SecondPause_KeepsTheFirstPausesTime_AndAStrayResumeChangesNothing()
    {
        rig.Hub.OnLevelStart(false);
        var start = rig.Hub.LevelStartTime;

        rig.Hub.HandlePause(false);
        Assert.Equal(start, rig.Hub.LevelStartTime);

        rig.Hub.HandlePause(true);
        rig.Clock.Advance(10);
        rig.Hub.HandlePause(true);
        rig.Clock.Advance(20);
        rig.Hub.HandlePause(false);
        rig.Hub.HandlePause(false);

        // Measured from the first pause, 10 + 20 = 30 s. Had the second pause replaced the first,
        // the shift would be 20.
        Assert.Equal(start.AddSeconds(30), rig.Hub.LevelStartTime);
    }

    [Fact]
    public void PauseOutsideALevel_IsOverwrittenByTheNextLevelStart()
    {
        rig.Host.Pause(true);
        rig.Clock.Advance(30);
        rig.Host.Pause(false);

        // Sets the start time afresh, so the 30 s shift from the earlier pause leaves no trace.
        rig.Hub.OnLevelStart(false);
        rig.Clock.Advance(1);
        rig.Host.RunFrames(1);
        rig.Hub.OnLevelEnd(false);

        Assert.StartsWith("LevelEnd: t=1.000 ", rig.Line("LevelEnd:"));
    }
}
