/*
 * Runs the store review flow against the desktop review manager, and the hub's use of that flow
 * against a fake manager. StoreReview gets its manager from the static createManager delegate, so
 * a test class must set it before a request is made. The first class shares one settings object
 * with the managers it creates, which lets a test script errors or the closing time before calling
 * Request. Log lines show how far a flow got. The second class checks that the hub asks for a
 * review once, even when the request fails.
 */
using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.UI;
using GrowDash.Platform.Review;
using GrowDash.TestSupport.Fakes;
using Vantok.Tests.Hub;

namespace Vantok.Tests.Dialogs;

/// <summary>The review flow over the desktop's in-window review sheet.</summary>
public sealed class DesktopReviewSheetTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly List<(LogType Type, string Message)> log = [];
    readonly DesktopReviewSettings settings = new();
    readonly Behaviour owner;

    public DesktopReviewSheetTests()
    {
        Application.logMessageReceived += (message, _, type) => log.Add((type, message));
        // Starts out online, since the request fails without a network; the offline test overrides
        // this before its request.
        Application.SimulateInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        // The lambda passes the shared settings object on, so changes made in a test body reach
        // the manager made later by Request.
        StoreReview.createManager = () => new DesktopReviewManager(settings);
        owner = new GameObject("Owner").AddComponent<Idle>();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Has no behaviour of its own: the flow just needs a component to run its coroutine on.
    /// </summary>
    sealed class Idle : Behaviour;

    /// <summary>
    /// Starts a review and runs one frame, so the sheet or an immediate failure is there on return.
    /// The returned delegate reads the captured flag, so it can be polled as frames go by.
    /// </summary>
    Func<bool> Request()
    {
        var done = false;
        StoreReview.RequestReview(owner, () => done = true);
        host.RunFrames(1);
        return () => done;
    }

    static void Click(Button button) =>
        ExecuteEvents.Execute(button.gameObject, new PointerEventData(null!), ExecuteEvents.pointerClickHandler);

    IEnumerable<string> Lines => log.Select(l => l.Type + ": " + l.Message);

    [Fact]
    public void Sheet_IsShownUntilAnswered_ThenTheFlowEndsWithoutError()
    {
        var done = Request();
        var sheet = Assert.IsType<DesktopReviewSheet>(DesktopReviewSheet.current);
        Assert.Equal(5, sheet.starButtons.Count);
        host.RunFrames(30);
        Assert.False(done());

        // The buttons are indexed from 0, so index 3 is the fourth star and is logged as 4 stars.
        Click(sheet.starButtons[3]);
        host.RunFrames(2);

        Assert.True(done());
        // The reference is still held, but the engine object behind it is destroyed and so
        // converts to false.
        Assert.False(sheet);
        Assert.Contains("Log: ReviewSheet: 4 stars", Lines);
        Assert.Contains("Log: CoAndroidReview end : NoError", Lines);
    }

    [Fact]
    public void UnansweredSheet_ClosesByItself()
    {
        settings.autoCloseSeconds = 1f;
        var done = Request();

        // 90 frames is an upper limit for the one-second timeout, as RunUntil returns once the
        // flag is set.
        Assert.True(host.RunUntil(done, 90));
        Assert.Contains("Log: ReviewSheet: no answer", Lines);
        Assert.Null(DesktopReviewSheet.current);
    }

    [Fact]
    public void Offline_TheRequestFails_AndNoSheetIsShown()
    {
        Application.SimulateInternetReachability(NetworkReachability.NotReachable);

        var done = Request();

        Assert.True(done());
        Assert.Null(DesktopReviewSheet.current);
        Assert.Contains("Error: RequestReviewFlow Error: NoActiveNetwork", Lines);
    }

    [Theory]
    [InlineData(ReviewErrorCode.ApiNotAvailable, ReviewErrorCode.NoError, "Error: RequestReviewFlow Error: ApiNotAvailable")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, "Error: LaunchReviewFlow Error: InternalError")]
    public void ScriptedFailures_EndTheFlowWithoutASheet(ReviewErrorCode request, ReviewErrorCode launch, string line)
    {
        // A request error ends the flow before a launch, while a launch error ends it one step
        // later; the log line tells which step failed.
        settings.requestError = request;
        settings.launchError = launch;

        var done = Request();

        Assert.True(done());
        Assert.Null(DesktopReviewSheet.current);
        Assert.Contains(line, Lines);
    }

    [Fact]
    public void AToken_LaunchesOnce()
    {
        // The launch itself is scripted to fail with InternalError, so the InvalidRequest below
        // can come just from the token having been used, not from the scripted error.
        var manager = new DesktopReviewManager(new DesktopReviewSettings { launchError = ReviewErrorCode.InternalError });
        var token = manager.RequestReviewFlow().result;

        manager.LaunchReviewFlow(token);
        var again = manager.LaunchReviewFlow(token);

        Assert.Equal(ReviewErrorCode.InvalidRequest, again.error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, manager.LaunchReviewFlow(null).error);
    }
}

/// <summary>The hub's one-time review in place of an interstitial, over the real flow.</summary>
public sealed class HubReviewTests : IDisposable
{
    readonly HubRig rig = new();
    readonly ReviewManagerFake review = new() { RequestError = ReviewErrorCode.InternalError };

    public HubReviewTests()
    {
        StoreReview.createManager = () => review;
        // Puts the real flow behind the hub's delegate, so the failure passes through StoreReview
        // while the fake manager records the calls.
        rig.Hub.requestStoreReview = () => StoreReview.CoRequestReview();
        rig.Start();
        rig.WaitForAnalytics();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void FailedReviewRequest_StillSendsTheReviewEvent_AndIsNotAskedAgain()
    {
        // Enough play time for the review to take the interstitial's place. It still qualifies at
        // the second call, so the stored reviewRequested flag is what holds back another request.
        rig.Data.totalPlayTime = 2400;

        Assert.True(rig.Host.RunUntil(rig.Run(rig.Hub.CoShowInterstitial()), 10));
        Assert.True(rig.Host.RunUntil(rig.Run(rig.Hub.CoShowInterstitial()), 10));

        Assert.Equal(["request"], review.Calls);
        Assert.Contains("RequestReviewFlow Error: InternalError", rig.Lines(LogType.Error));
        Assert.Single(rig.Events("vt_store_review"));
        Assert.Contains("\"reviewRequested\":true", rig.StoredText);
    }
}
