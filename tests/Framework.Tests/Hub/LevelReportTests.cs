/*
 * Checks what the hub reports for a level: events when the flag is true, and at the end or failure
 * also a log line and a resolution step based on the average frame time. Level time comes from the
 * rig's manual clock, while the frames come from the host, and PlayLevel drives the two separately
 * to get exact averages. The constructor starts the hub and waits for analytics before any level
 * is reported.
 */
using System.Globalization;
using GrowDash.Platform.Analytics;

namespace Vantok.Tests.Hub;

public sealed class LevelReportTests : IDisposable
{
    readonly HubRig rig = new();

    public LevelReportTests()
    {
        rig.Start();
        rig.WaitForAnalytics();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Running frames does not move the manual clock, so the level lasts exactly the given seconds
    /// and the average is seconds divided by frames.
    /// </summary>
    void PlayLevel(double seconds, int frames, Action report)
    {
        rig.Hub.OnLevelStart(true);
        rig.Host.RunFrames(frames);
        rig.Clock.Advance(seconds);
        report();
    }

    [Fact]
    public void LevelStart_SendsThePlayTime()
    {
        // No frame runs between this and the report, so play time cannot grow and the exact
        // comparison holds.
        rig.Data.totalPlayTime = 321.5;

        rig.Hub.OnLevelStart(true);

        var e = Assert.Single(rig.Events(AnalyticsNames.EventLevelStart));
        Assert.Equal(321.5, HubRig.Parameter(e, "total_play_time"));
    }

    [Theory]
    [InlineData(true, "LevelEnd: t=")]
    [InlineData(false, "LevelFail: t=")]
    public void Level_Of12Point3456SecondsOver740Frames_IsLoggedSentAndFedToTheResolutionStep(bool completed, string prefix)
    {
        PlayLevel(12.3456, 740, () => (completed ? (Action<bool>)rig.Hub.OnLevelEnd : rig.Hub.OnLevelFail)(true));

        // 12.3456 s over 740 frames is 0.0166832 s per frame. The log rounds that to 16.68 in
        // milliseconds, the event carries unrounded seconds, and the resolution step sees 1 /
        // 0.0166832 = 59.94 frames per second, which raises the dpi from 250 to 275.
        Assert.Equal(prefix + "12.346 avgFrameTime=16.68", rig.Line(prefix));
        var e = Assert.Single(rig.Events(completed ? AnalyticsNames.EventLevelEnd : "vt_level_fail"));
        Assert.Equal(["level_time", "avg_frame_time", "total_play_time"], e.Parameters!.Select(p => p!.Name));
        Assert.Equal(12.3456, (double)HubRig.Parameter(e, "level_time")!, 1e-9);
        Assert.Equal(0.0166832, (double)HubRig.Parameter(e, "avg_frame_time")!, 1e-6);
        Assert.Equal(rig.Hub.TotalPlayTime, (double)HubRig.Parameter(e, "total_play_time")!, 1e-9);
        Assert.StartsWith("TryChangeReso: 59.94 dpi: 250 -> 275 ", rig.Line("TryChangeReso:"));
    }

    [Fact]
    public void LevelLine_UsesTheCurrentCulturesDecimalSeparator()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

        PlayLevel(12.3456, 740, () => rig.Hub.OnLevelEnd(true));

        Assert.Equal("LevelEnd: t=12,346 avgFrameTime=16,68", rig.Line("LevelEnd:"));
    }

    [Fact]
    public void ReportsWithoutTheFlag_SendNoEvent_ButLogAndAdaptTheResolution()
    {
        rig.Hub.OnLevelStart(false);
        rig.Host.RunFrames(60);
        // 0.96 s over 60 frames is 16 ms, or 62.5 frames per second, fast enough for the step to
        // 275 although no event is sent.
        rig.Clock.Advance(0.96);
        rig.Hub.OnLevelFail(false);

        Assert.DoesNotContain(rig.Analytics.EventNames, n => n is AnalyticsNames.EventLevelStart or "vt_level_fail");
        Assert.StartsWith("LevelFail: t=0.960 ", rig.Line("LevelFail:"));
        Assert.Equal(275f, rig.Data.urpDpi, 1e-3f);
    }

    [Fact]
    public void ReplayAfterAFailure_MeasuresFromTheFailedAttemptsStart()
    {
        PlayLevel(10, 600, () => rig.Hub.OnLevelFail(true));
        rig.Host.RunFrames(60);
        rig.Clock.Advance(4);

        // No new level start came after the failure, and a failure keeps the start time, so the
        // result is 10 + 4 = 14 s and not 4.
        rig.Hub.OnLevelEnd(true);

        Assert.StartsWith("LevelEnd: t=14.000 ", rig.Line("LevelEnd:"));
        Assert.Equal(14.0, (double)HubRig.Parameter(Assert.Single(rig.Events(AnalyticsNames.EventLevelEnd)), "level_time")!, 1e-9);
    }
}
