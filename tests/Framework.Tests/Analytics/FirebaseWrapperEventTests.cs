/*
 * Pins down when FirebaseWrapper sends, holds or drops analytics traffic, using an AnalyticsHost
 * that supplies the service, the captured log and the frames. Nothing reaches the service until
 * the dependency check has succeeded and SetUserProperty has been called; the first property send
 * then releases the queued events. Initialize queues an app-open event, so its place in the queue
 * depends on what was added before it. Tests mostly assert on host.Service.Timeline, which holds
 * properties as "name=value" and events by name in one sending order. xUnit builds a new instance
 * for each test, so queues and logs are not shared.
 */
using GrowDash.Engine.Core;
using GrowDash.Platform.Analytics;

namespace Vantok.Tests.Analytics;

public sealed class FirebaseWrapperEventTests : IDisposable
{
    readonly AnalyticsHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The key comes from the position, so Groups("x", "") gives test_group_0=x and test_group_1=
    /// with the empty value kept as a pair.
    /// </summary>
    static List<KeyValuePair<string, string>> Groups(params string[] values) =>
        values.Select((v, i) => new KeyValuePair<string, string>("test_group_" + i, v)).ToList();

    [Fact]
    public void EarlyEvent_IsSentAfterUserPropertiesAndBeforeLaterEvents()
    {
        var wrapper = host.CreateWrapper();
        // Added before Initialize, so it sits in the queue ahead of the app-open event, which
        // Initialize adds.
        wrapper.AddEvent("early");
        wrapper.Initialize(fetchForced: false, isInChina: false);
        wrapper.SetUserProperty(Groups("speed_a"));
        // The properties are set, yet nothing has gone out, because the check's result is handled
        // only once frames run.
        Assert.Empty(host.Service.Timeline);

        host.WaitFor(() => wrapper.AnalyticsReady, "analytics to be ready");
        wrapper.AddEvent("later");

        Assert.Equal(["test_group_0=speed_a", "early", AnalyticsNames.EventAppOpen, "later"], host.Service.Timeline);
        Assert.False(wrapper.AnalyticsInitializing);
    }

    [Fact]
    public void Events_Accumulate_UntilTheFirstUserProperties_ThenLeaveInOrder()
    {
        var wrapper = host.StartedWrapper();
        wrapper.AddEvent("a");
        wrapper.AddEvent(FirebaseWrapper.EventType.LevelStart);
        Assert.Empty(host.Service.Timeline);

        // This one call sends five entries: two properties, the app-open event, then "a" and the
        // level start in the order they were added.
        wrapper.SetUserProperty(Groups("x", ""));
        Assert.Equal(["test_group_0=x", "test_group_1=", AnalyticsNames.EventAppOpen, "a", AnalyticsNames.EventLevelStart], host.Service.Timeline);

        wrapper.SetUserProperty(Groups("y"));
        wrapper.AddEvent("b");
        // Skip(5) passes over the first flush. A second property set sends only itself, with no
        // second app-open event, and "b" no longer waits.
        Assert.Equal(["test_group_0=y", "b"], host.Service.Timeline.Skip(5));
    }

    [Fact]
    public void TwoEarlyPropertySets_SendOnlyTheSecond_ReadWhenSent()
    {
        var wrapper = host.CreateWrapper();
        wrapper.Initialize(false, false);
        wrapper.SetUserProperty(Groups("first"));
        var second = Groups("second");
        wrapper.SetUserProperty(second);
        // The list is changed after it was handed over, and the added pair still arrives: the
        // wrapper keeps the caller's list and reads it at sending time. The first set is replaced
        // and never sent.
        second.Add(new("late_key", "late"));

        host.WaitFor(() => wrapper.AnalyticsReady, "analytics to be ready");

        Assert.Equal([new("test_group_0", "second"), new("late_key", "late")], host.Service.UserProperties);
    }

    [Fact]
    public void UserPropertySend_LogsOneTextWithEveryPair()
    {
        var wrapper = host.StartedWrapper();
        wrapper.SetUserProperty(Groups("a", ""));

        Assert.Contains("[FirebaseManager.UserProperty.Send]\n\ttest_group_0 = a\n\ttest_group_1 = \n", host.Messages(LogType.Log));
    }

    [Fact]
    public void EmptyUserProperties_StillReleaseTheQueue()
    {
        var wrapper = host.StartedWrapper();
        wrapper.AddEvent("queued");
        // Null counts as an empty set: only the log header is written, no property is sent, and
        // the queue is released all the same.
        wrapper.SetUserProperty(null);

        Assert.Equal([AnalyticsNames.EventAppOpen, "queued"], host.Service.Timeline);
        Assert.Contains("[FirebaseManager.UserProperty.Send]\n", host.Messages(LogType.Log));
    }

    /// <summary>
    /// Three ways for analytics never to start: the China flag, which returns before the check is
    /// called; a check that throws as it is started; and a wrapper built without a service.
    /// </summary>
    public static TheoryData<string> NotStartedCases => ["china", "check throws", "no service"];

    [Theory]
    [MemberData(nameof(NotStartedCases))]
    public void NotStarted_DropsEveryLaterEvent_AndMakesRemoteConfigReady(string why)
    {
        if (why == "check throws")
            host.Service.ThrowOnCheckStart = new InvalidOperationException("no analytics here");
        var wrapper = why == "no service" ? new FirebaseWrapper(host.Writer, null, null) : host.CreateWrapper();
        wrapper.AddEvent("before");

        wrapper.Initialize(fetchForced: false, isInChina: why == "china");
        wrapper.SetUserProperty(Groups("a"));
        wrapper.AddEvent("after");
        // The frames give a delayed callback or send the chance to show up before the timeline is
        // asserted empty.
        host.RunFrames(5);

        Assert.False(wrapper.AnalyticsInitializing);
        Assert.False(wrapper.AnalyticsReady);
        Assert.False(wrapper.RemoteConfigInitializing);
        Assert.True(wrapper.RemoteConfigReady);
        Assert.Empty(host.Service.Timeline);
        // The China case is a deliberate skip, so it logs a plain line and leaves CheckCount at 0.
        // The other two cases log exactly one exception each.
        if (why == "china")
        {
            Assert.Contains("FirebaseManager() IsInChina() == true. skip all.", host.Messages(LogType.Log));
            Assert.Equal(0, host.Service.CheckCount);
        }
        else
        {
            Assert.Single(host.Messages(LogType.Exception));
        }
    }

    [Fact]
    public void UnavailableStatus_LogsTheError_AndDropsLaterEvents()
    {
        var wrapper = host.StartedWrapper(DependencyStatus.UnavailableMissing);
        wrapper.SetUserProperty(Groups("a"));
        wrapper.AddEvent("after");

        Assert.Contains("Firebase Dependencies error: UnavailableMissing", host.Messages(LogType.Error));
        Assert.Contains(host.Messages(LogType.Log), m => m.StartsWith("FirebaseApp.CheckAndFixDependenciesAsync End: time=") && m.EndsWith(" Status=UnavailableMissing"));
        Assert.False(wrapper.AnalyticsReady);
        // A check that completes with a bad status leaves remote config initialising, while a
        // check that throws or faults ends that state.
        Assert.True(wrapper.RemoteConfigInitializing);
        Assert.False(wrapper.RemoteConfigReady);
        Assert.Empty(host.Service.Timeline);
    }

    [Fact]
    public void FaultedCheck_IsLoggedAsException_AndEndsInitialising()
    {
        // Holding the check lets Initialize return first, so the failure arrives through the
        // pending check and not as an exception out of the call that starts it.
        host.Service.HoldCheck = true;
        var wrapper = host.CreateWrapper();
        wrapper.Initialize(false, false);
        host.Service.FailCheck(new InvalidOperationException("check crashed"));

        host.WaitFor(() => !wrapper.AnalyticsInitializing, "the failed check to be handled");

        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("check crashed"));
        Assert.False(wrapper.RemoteConfigInitializing);
        Assert.False(wrapper.AnalyticsReady);
    }

    [Fact]
    public void CheckCompletion_IsHandledOnTheMainThread_InALaterFrame()
    {
        host.Service.HoldCheck = true;
        var wrapper = host.CreateWrapper();
        wrapper.Initialize(false, false);
        wrapper.SetUserProperty(Groups("a"));

        // The check completes on another thread while this one runs no frames. Join and the short
        // sleep leave time for a continuation on the wrong thread to act, which the next two
        // assertions would catch.
        var worker = new Thread(host.Service.CompleteCheck);
        worker.Start();
        worker.Join();
        Thread.Sleep(20);
        Assert.True(wrapper.AnalyticsInitializing);
        Assert.Empty(host.Service.Timeline);

        host.WaitFor(() => wrapper.AnalyticsReady, "analytics to be ready");
        var end = Assert.Single(host.Logs, l => l.Message.StartsWith("FirebaseApp.CheckAndFixDependenciesAsync End: time="));
        // The test thread is the one that runs the frames, so an equal id shows the completion was
        // handled inside a frame.
        Assert.Equal(Environment.CurrentManagedThreadId, end.ThreadId);
        Assert.Equal(["test_group_0=a", AnalyticsNames.EventAppOpen], host.Service.Timeline);
    }

    [Fact]
    public void AppOpen_CarriesMillisecondsSinceStart_WhenInitializeRan()
    {
        var wrapper = host.CreateWrapper();
        host.RunFrames(30);
        // Thirty frames are about 0.5 s of engine time, so the expected value is near 500. It is
        // read just before Initialize, with no frame in between.
        var expected = (long)Math.Round(Time.realtimeSinceStartupAsDouble * 1000);
        wrapper.Initialize(false, false);
        // Ten more frames add about 167 ms. An app-open time taken at sending would therefore be
        // near 667 and fail the comparison.
        host.RunFrames(10);
        wrapper.SetUserProperty([]);
        host.WaitFor(() => wrapper.AnalyticsReady, "analytics to be ready");

        var appOpen = Assert.Single(host.Service.Events);
        Assert.Equal(AnalyticsNames.EventAppOpen, appOpen.Name);
        Assert.Equal([AnalyticsParameter.Of("arg", expected)], appOpen.Parameters!);
        // Checks the expected value itself, since it is read from the engine clock and a stopped
        // clock could otherwise match with 0.
        Assert.InRange(expected, 490, 510);
    }

    [Fact]
    public void Construction_LogsTheStartTime()
    {
        // Ninety frames at 60 a second make the 1.5 s in the logged text.
        host.RunFrames(90);
        host.CreateWrapper();

        Assert.Contains("FirebaseManager() time=1.5", host.Messages(LogType.Log));
    }

    [Fact]
    public void ErrorEvent_IsVtErrorWithItsMessageCut()
    {
        var wrapper = host.StartedWrapper();
        wrapper.SetUserProperty([]);
        wrapper.AddErrorEvent("AddService.InterstitialDisplayFailed");
        wrapper.AddErrorEvent(new string('e', 120));

        // Assert.Single inside the projection also requires each error event to carry one
        // parameter. The 120-character message must come out as its first 99.
        var errors = host.Service.Events.Where(e => e.Name == "vt_error").Select(e => Assert.Single(e.Parameters!)).ToList();
        Assert.Equal([AnalyticsParameter.Of("arg", "AddService.InterstitialDisplayFailed"), AnalyticsParameter.Of("arg", new string('e', 99))], errors);
    }

    [Fact]
    public void ThrowingService_StopsTheFlushThere_LogsIt_AndTheRestGoesLater()
    {
        var wrapper = host.StartedWrapper();
        wrapper.AddEvent("a");
        wrapper.AddEvent("b");
        wrapper.AddEvent("c");
        host.Service.ThrowOnEvent = "b";

        wrapper.SetUserProperty([]);
        // The flush stops at "b", so "c" stays queued, and the exception is logged instead of
        // leaving SetUserProperty.
        Assert.Equal([AnalyticsNames.EventAppOpen, "a"], host.Service.EventNames);
        Assert.Contains(host.Logs, l => l.Type == LogType.Exception && l.Message.Contains("failed on b"));

        // Adding "d" resumes the queue: "c" goes first, then "d". The failed "b" has already left
        // the queue and is not tried again.
        wrapper.AddEvent("d");
        Assert.Equal([AnalyticsNames.EventAppOpen, "a", "c", "d"], host.Service.EventNames);
    }
}
