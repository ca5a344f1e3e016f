/*
 * Checks when the hub shows an interstitial, when a store review takes its place, and that ad
 * calls reach the recording SDK. The constructor starts the hub, gets an interstitial loaded and
 * waits for analytics, so that a test can show an ad at once and find its events recorded. Tests
 * set the total play time on the live record to choose between review and ad, then run the hub's
 * task to its end, mostly through ShowAndClose.
 */
using Vantok.Tests.Ads;

namespace Vantok.Tests.Hub;

public sealed class AdPacingTests : IDisposable
{
    readonly HubRig rig = new(withAds: true);

    public AdPacingTests()
    {
        rig.Start();
        rig.ReadyInterstitial();
        rig.WaitForAnalytics();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A restart creates a new SDK fake, so this counts the current run only.
    /// </summary>
    int InterstitialsShown => rig.Sdk.CallCount("ShowInterstitial:" + RigKeys.interstitial);

    void ShowAndClose()
    {
        var done = rig.Run(rig.Hub.CoShowInterstitial());
        // When a review ran or no ad was loaded, nothing is playing and there is no ad to close.
        // When one is playing, the task waits for this hidden event.
        if (rig.Hub.AdPlaying)
            rig.Sdk.RaiseInterstitialHidden(RigKeys.interstitial);
        Assert.True(rig.Host.RunUntil(done, 30), "the interstitial task did not end");
    }

    [Fact]
    public void BelowTheReviewTime_AnInterstitialIsOffered()
    {
        // Play time grows by 1/60 s per frame, so 0.1 s below the 2400 s threshold leaves room for
        // about six frames before the decision would change.
        rig.Data.totalPlayTime = 2399.9;

        ShowAndClose();

        Assert.Equal(1, InterstitialsShown);
        Assert.Equal(0, rig.ReviewRequests);
        Assert.Empty(rig.Events("vt_store_review"));
    }

    [Fact]
    public void AtTheReviewTime_TheReviewReplacesOneInterstitial_AndIsSavedAfterItEnds()
    {
        // Exactly the threshold, which shows that the comparison includes equality.
        rig.Data.totalPlayTime = 2400;

        var done = rig.Run(rig.Hub.CoShowInterstitial());
        // The task runs up to its first wait inside Run, so the review is already under way before
        // any frame. The event and the saved flag must come only once it has ended.
        Assert.True(rig.ReviewRunning);
        Assert.Empty(rig.Events("vt_store_review"));
        Assert.Contains("\"reviewRequested\":false", rig.StoredText);
        Assert.True(rig.Host.RunUntil(done, 10));

        Assert.Equal("StoreReview: 2400 >= 2400", rig.Line("StoreReview:"));
        Assert.Equal(1, rig.ReviewRequests);
        Assert.Equal(0, InterstitialsShown);
        Assert.Single(rig.Events("vt_store_review"));
        Assert.Contains("\"reviewRequested\":true", rig.StoredText);

        // Play time is still past the threshold, but the request is now on record, so the
        // interstitial gets its turn.
        ShowAndClose();
        Assert.Equal(1, InterstitialsShown);
        Assert.Equal(1, rig.ReviewRequests);
    }

    [Fact]
    public void ReviewRequested_StaysRequestedAfterARestart()
    {
        rig.Data.totalPlayTime = 5000;
        ShowAndClose();
        // The restart resets the rig's review count and replaces the SDK fake, so the counts below
        // belong to the second run alone. The new ad service also needs its interstitial loaded
        // again.
        rig.Restart();
        rig.Start();
        rig.ReadyInterstitial();

        ShowAndClose();

        Assert.Equal(0, rig.ReviewRequests);
        Assert.Equal(1, InterstitialsShown);
    }

    [Fact]
    public void SceneThreshold_ReplacesTheDefault()
    {
        rig.Hub.reviewRequestTimeInSeconds = 60;
        rig.Data.totalPlayTime = 61.5;

        ShowAndClose();

        Assert.Equal("StoreReview: 61.5 >= 60", rig.Line("StoreReview:"));
        Assert.Equal(0, InterstitialsShown);
    }

    [Fact]
    public void NoInterstitialLoaded_TheTaskEndsAtOnce()
    {
        ShowAndClose();
        // With no unit ready, the ad that follows the one just shown cannot load. The task must
        // then finish inside Run, without a frame, and the count of 1 comes from the first
        // showing.
        rig.Sdk.ReadyUnits.Clear();
        rig.Host.RunFrames(3);
        var done = rig.Run(rig.Hub.CoShowInterstitial());

        Assert.True(done());
        Assert.Equal(1, InterstitialsShown);
    }

    [Fact]
    public void Rewarded_IsShownThroughTheAdService_AndItsOutcomeRead()
    {
        rig.Hub.LoadRewarded();
        rig.Sdk.ReadyUnits.Add(RigKeys.rewarded);
        Assert.True(rig.Host.RunUntil(() => rig.Hub.RewardedReady, 600));

        var done = rig.Run(rig.Hub.CoShowRewarded());
        // The reward is raised before the ad closes, so the outcome is known by the time the task
        // ends.
        rig.Sdk.RaiseRewardedReceived(RigKeys.rewarded);
        rig.Sdk.RaiseRewardedHidden(RigKeys.rewarded);
        Assert.True(rig.Host.RunUntil(done, 5));

        Assert.True(rig.Hub.LastRewardedReceived);
        Assert.Contains("ShowRewardedAd:" + RigKeys.rewarded, rig.Sdk.Calls);
    }

    [Fact]
    public void AdEndCounters_AreCountedAndSaved()
    {
        // No frame runs before the stored text is read, so the counters have to be saved within
        // these calls.
        rig.Hub.OnInterstitialAdEnd();
        rig.Hub.OnInterstitialAdEnd();
        rig.Hub.OnRewardedAdEnd();

        Assert.Contains("\"interstitialCount\":2,\"rewardedCount\":1,", rig.StoredText);
    }

    [Fact]
    public void ForwardingOperations_ReachTheAdService()
    {
        rig.Hub.ShowMediationDebugger();
        rig.Hub.HideBanner();
        rig.Host.RunFrames(1);

        Assert.Contains("ShowMediationDebugger", rig.Sdk.Calls);
        Assert.Contains("HideBanner:" + RigKeys.banner, rig.Sdk.Calls);
    }
}
