/*
 * Checks what happens to analytics events queued before the service starts. Events pass from a
 * wrapper's queue into a file, and a later start sends the file's events ahead of those still
 * queued. AnalyticsHost supplies the data folder and the fake service, whose Timeline records user
 * properties and events in one sequence, so order is asserted there. A second wrapper on the same
 * host stands in for the next run, because it uses the same folder.
 */
using GrowDash.Engine.Core;
using GrowDash.Platform.Analytics;

namespace Vantok.Tests.Analytics;

/// <summary>Events that wait for an analytics service that has not started (no SDK key) outlive the run.</summary>
public sealed class FirebaseWrapperKeptEventsTests : IDisposable
{
    readonly AnalyticsHost host = new();

    public void Dispose() => host.Dispose();

    static List<KeyValuePair<string, string>> Groups() => [new("test_group_0", "g_1")];

    [Fact]
    public void WaitingEvents_AreKeptAtTheEndOfTheRun_AndSentFirstByTheNextRunOnceItStarts()
    {
        // Initialize is not called on this wrapper, so its three events have nowhere to go until
        // KeepWaitingEvents writes them out, one line per event.
        var unstarted = host.CreateWrapper();
        unstarted.AddEvent(FirebaseWrapper.EventType.LevelStart, [new FirebaseWrapper.Param(FirebaseWrapper.Param.Type.LevelName, "L01")]);
        unstarted.AddEvent("vt_revenue", [new FirebaseWrapper.Param("placement", "banner"), new FirebaseWrapper.Param("revenue", double.NaN)]);
        unstarted.AddEvent("vt_level_fail", [new FirebaseWrapper.Param("index", 3L)]);

        unstarted.KeepWaitingEvents();

        Assert.Equal(3, File.ReadAllLines(unstarted.KeptEventsPath).Length);
        Assert.Contains(host.Messages(LogType.Warning), m => m.Contains("3 events") && m.Contains(unstarted.KeptEventsPath));

        var next = host.CreateWrapper();
        // This event is queued before the start, yet must come out after the three from the file,
        // so older events keep their place.
        next.AddEvent("this_run");
        next.Initialize(fetchForced: false, isInChina: false);
        next.SetUserProperty(Groups());
        host.WaitFor(() => next.AnalyticsReady, "analytics to be ready");

        Assert.Equal(["test_group_0=g_1", AnalyticsNames.EventLevelStart, "vt_revenue", "vt_level_fail", "this_run", AnalyticsNames.EventAppOpen],
            host.Service.Timeline);
        Assert.Equal(AnalyticsParameter.Of(AnalyticsNames.ParameterLevelName, "L01"), host.Service.Events[0].Parameters![0]);
        // NaN checks that a non-finite number survives being written and read back. Assert.Equal
        // compares with Equals, under which NaN equals itself; the == operator would fail here.
        Assert.Equal(double.NaN, host.Service.Events[1].Parameters![1]!.FloatValue);
        Assert.Equal(AnalyticsParameter.Of("index", 3L), host.Service.Events[2].Parameters![0]);
        Assert.False(File.Exists(next.KeptEventsPath));
    }

    [Fact]
    public void AFullQueue_MovesItsOldestToTheFile_AndEveryEventLeavesInOrder()
    {
        var wrapper = host.CreateWrapper();
        // Ten events over the limit force the overflow path, so the file appears without
        // KeepWaitingEvents being called.
        var count = FirebaseWrapper.MaxQueuedEvents + 10;
        for (var i = 0; i < count; i++)
            wrapper.AddEvent("e" + i);
        Assert.True(File.Exists(wrapper.KeptEventsPath));

        wrapper.Initialize(false, false);
        wrapper.SetUserProperty(Groups());
        host.WaitFor(() => wrapper.AnalyticsReady, "analytics to be ready");

        // Skip(1) passes over the group property that heads the timeline, and Take(count) leaves
        // out what follows the queued events, such as the app-open event.
        Assert.Equal(Enumerable.Range(0, count).Select(i => "e" + i), host.Service.Timeline.Skip(1).Take(count));
        Assert.False(File.Exists(wrapper.KeptEventsPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EventsTheWrapperDrops_AreNotKept(bool inChina)
    {
        // The start is set up to end without a usable service, so the wait below is for
        // initializing to stop, not for AnalyticsReady.
        host.Service.Status = DependencyStatus.UnavailableOther;
        var wrapper = host.CreateWrapper();
        wrapper.AddEvent("queued_before");
        wrapper.Initialize(false, inChina);
        host.WaitFor(() => !wrapper.AnalyticsInitializing, "the start to end");

        wrapper.KeepWaitingEvents();

        Assert.False(File.Exists(wrapper.KeptEventsPath));
    }
}
