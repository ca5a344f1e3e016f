/*
 * Tests the review coroutine step by step against a fake manager. The flow asks createManager for
 * a manager, requests a review, launches it, and calls onComplete whether or not a step failed.
 * Three records are checked against each other: the engine log, the calls the fake received, and
 * the number of managers made. Coroutines need an owner and frames to advance, so the tests start
 * the flow on an idle component and run the host until it ends.
 */
using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Review;
using GrowDash.TestSupport.Fakes;

namespace Vantok.Tests.Dialogs;

public sealed class StoreReviewTests : IDisposable
{
    readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    readonly List<(LogType Type, string Message)> log = [];
    readonly ReviewManagerFake review = new();
    readonly Behaviour owner;
    int managers;

    public StoreReviewTests()
    {
        Application.logMessageReceived += (message, _, type) => log.Add((type, message));
        // Hands out the same fake on each call, so the counter is what shows how often the flow
        // asked for a manager.
        StoreReview.createManager = () =>
        {
            managers++;
            return review;
        };
        owner = new GameObject("Owner").AddComponent<Idle>();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    sealed class Idle : Behaviour;

    /// <summary>
    /// Wraps the task so that its end can be seen from outside. This is separate from the flow's
    /// own onComplete, so a test can tell that the coroutine finished even when no callback was
    /// passed.
    /// </summary>
    Func<bool> Run(IEnumerator task)
    {
        var done = false;
        owner.StartCoroutine(Wrap());
        return () => done;

        IEnumerator Wrap()
        {
            yield return task;
            done = true;
        }
    }

    /// <summary>
    /// A row holds the request error, the launch error, the full expected log and the manager
    /// calls. A failed request stops there, with no launch and no end line. A failed launch logs
    /// its error and still writes the end line, carrying the error code.
    /// </summary>
    public static TheoryData<ReviewErrorCode, ReviewErrorCode, string[], string[]> Outcomes => new()
    {
        {
            ReviewErrorCode.NoError, ReviewErrorCode.NoError,
            ["Log: CoAndroidReview: RequestReviewFlow()", "Log: CoAndroidReview: LauncheReviewFlow()", "Log: CoAndroidReview end : NoError"],
            ["request", "launch"]
        },
        {
            ReviewErrorCode.NoActiveNetwork, ReviewErrorCode.NoError,
            ["Log: CoAndroidReview: RequestReviewFlow()", "Error: RequestReviewFlow Error: NoActiveNetwork"],
            ["request"]
        },
        {
            ReviewErrorCode.NoError, ReviewErrorCode.InternalError,
            ["Log: CoAndroidReview: RequestReviewFlow()", "Log: CoAndroidReview: LauncheReviewFlow()", "Error: LaunchReviewFlow Error: InternalError", "Log: CoAndroidReview end : InternalError"],
            ["request", "launch"]
        },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Flow_LogsEveryStep_AndAlwaysCallsOnComplete(ReviewErrorCode requestError, ReviewErrorCode launchError, string[] lines, string[] calls)
    {
        review.RequestError = requestError;
        review.LaunchError = launchError;
        var completed = 0;

        var done = Run(StoreReview.CoRequestReview(() => completed++));
        Assert.True(host.RunUntil(done, 10));

        // Compares the whole log in order, so an extra, missing or misplaced line fails the test.
        Assert.Equal(lines, log.Select(l => l.Type + ": " + l.Message));
        Assert.Equal(calls, review.Calls);
        // Counted instead of flagged, so that a second callback would be caught too.
        Assert.Equal(1, completed);
        Assert.Equal(1, managers);
    }

    [Fact]
    public void Flow_WaitsForTheLaunchToEnd()
    {
        // Keeps the launch open until EndLaunch. Twenty frames without completion show that the
        // flow waits for the launch result and does not end once the launch has begun.
        review.HoldLaunch = true;
        var completed = false;
        StoreReview.RequestReview(owner, () => completed = true);

        host.RunFrames(20);
        Assert.False(completed);

        review.EndLaunch();
        host.RunFrames(2);
        Assert.True(completed);
    }

    [Fact]
    public void EachRequest_MakesItsOwnManager()
    {
        var done = Run(StoreReview.CoRequestReview());
        Assert.True(host.RunUntil(done, 10));
        // The first run has ended before this one starts, and the count still goes to 2, so a
        // manager is not kept between requests.
        done = Run(StoreReview.CoRequestReview());
        Assert.True(host.RunUntil(done, 10));

        Assert.Equal(2, managers);
    }

    [Fact]
    public void AManagerThatCannotBeMade_IsLogged_AndTheFlowStillEnds()
    {
        // Fails before there is a manager to call. The exception must end up in the log as a type
        // name and message, and must not stop onComplete, or a caller waiting for it would hang.
        StoreReview.createManager = () => throw new InvalidOperationException("no review API");
        var completed = false;

        var done = Run(StoreReview.CoRequestReview(() => completed = true));

        Assert.True(host.RunUntil(done, 10));
        Assert.True(completed);
        Assert.Equal("InvalidOperationException: no review API", Assert.Single(log, l => l.Type == LogType.Exception).Message);
    }
}
