/*
 * Checks when AdService asks the SDK for interstitial and rewarded ads, by watching one load timer
 * per kind. A load moves from queued to in flight, and from there to ready when a poll finds the
 * ad, or to a back-off countdown when it fails. Tests build an AdRig, call Start, raise SDK
 * results by hand and run frames, since the timers advance in the per-frame update. The two kinds
 * share one rule: an interstitial countdown stands still while a rewarded load is in flight.
 */
using GrowDash.Engine.Core;
using Vantok.HyperCasual;

namespace Vantok.Tests.Ads;

/// <summary>The load timer of each ad kind through the transitions of its state table.</summary>
public class AdServiceLoadStateTests
{
    /// <summary>
    /// The timer doubles as the state: M is ready, -M is idle, 0 is loading, AdService.queueNow
    /// asks for a load at the next update, and other positive values are seconds of back-off left.
    /// </summary>
    const float M = float.MaxValue;

    [Fact]
    public void Construction_LeavesBothKinds_LoadingWithNothingInFlight()
    {
        using var rig = new AdRig();
        // Zero reads as loading although no request has gone out, so neither kind starts a load
        // before start-up changes it.
        Assert.Equal((0f, 0f), (rig.ads.interstitialLoadTimer, rig.ads.rewardedLoadTimer));
        Assert.False(rig.ads.InterstitialReady);
        Assert.False(rig.ads.RewardedReady);
    }

    [Fact]
    public void Startup_IdlesRewardedAtOnce_AndQueuesTheInterstitialOnceTheSdkIsReady()
    {
        using var rig = new AdRig();
        rig.Start(initialised: false);
        // Holds before any frame has run, so the rewarded timer is set in the part of the start-up
        // task that runs at once.
        Assert.Equal((0f, -M), (rig.ads.interstitialLoadTimer, rig.ads.rewardedLoadTimer));
        rig.RunSeconds(3f);
        Assert.Empty(rig.sdk.Calls);
        Assert.False(rig.StartupDone);

        rig.sdk.Initialized = true;
        rig.host.RunFrames(1);
        Assert.True(rig.StartupDone);
        // The load is only queued in this frame; the SDK is called in the next update.
        Assert.Equal((AdService.queueNow, -M), (rig.ads.interstitialLoadTimer, rig.ads.rewardedLoadTimer));
    }

    [Fact]
    public void FirstUpdate_AfterStartup_LoadsTheInterstitial_ButNoRewarded()
    {
        using var rig = new AdRig();
        rig.Start();
        rig.host.RunFrames(1);

        Assert.Equal(["LoadInterstitial:" + RigKeys.interstitial], rig.sdk.Calls);
        Assert.Equal(0f, rig.ads.interstitialLoadTimer);
        Assert.Contains("LoadInterstitial", rig.Lines);
        // Rewarded ads load on demand: ten seconds pass without a request because LoadRewarded was
        // not called.
        rig.RunSeconds(10f);
        Assert.DoesNotContain(rig.sdk.Calls, c => c.StartsWith("LoadRewardedAd"));
    }

    [Fact]
    public void ReadinessPoll_FindsTheLoadedAd_OncePerInterval_AndResetsTheFailCount()
    {
        using var rig = new AdRig();
        rig.Start();
        rig.host.RunFrames(1);
        // Seeded with a non-zero count so that the reset to 0 can be seen.
        rig.ads.interstitialLoadFailCount = 3;
        rig.sdk.ReadyUnits.Add(RigKeys.interstitial);

        // The ad is already there, but the service learns of it only by polling: not yet after 0.5
        // s, but by 1.1 s.
        rig.RunSeconds(0.5f);
        Assert.False(rig.ads.InterstitialReady);
        rig.RunSeconds(0.6f);
        Assert.True(rig.ads.InterstitialReady);
        Assert.Equal((M, 0), (rig.ads.interstitialLoadTimer, rig.ads.interstitialLoadFailCount));
    }

    /// <summary>
    /// The delay is 2 to the power of the failure count, capped at 64: six failures give 64, and
    /// the seventh would give 128. The count itself goes on rising.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    public void LoadFailures_BackOff_ToACeilingOf64Seconds(int failures, float delay)
    {
        using var rig = new AdRig();
        rig.Start();
        // No frame runs between the failures, so the timer still holds the full delay when it is
        // read.
        for (var i = 0; i < failures; i++)
            rig.sdk.RaiseInterstitialLoadFailed(RigKeys.interstitial);

        Assert.Equal((delay, failures), (rig.ads.interstitialLoadTimer, rig.ads.interstitialLoadFailCount));
        Assert.Contains($"Interstitial Load Failed: {failures} t={delay}", rig.Lines);
    }

    [Fact]
    public void LoadFailure_StartsTheNextLoad_AfterItsDelay_AndAReadyPollResetsTheDelay()
    {
        using var rig = new AdRig();
        rig.Start();
        rig.host.RunFrames(1);
        rig.sdk.Calls.Clear();
        rig.sdk.RaiseRewardedLoadFailed(RigKeys.rewarded);
        // The failure left a 2 s wait; an explicit request cuts it short, so the load goes out in
        // the next frame.
        rig.ads.LoadRewarded();
        rig.host.RunFrames(1);
        Assert.Equal(["LoadRewardedAd:" + RigKeys.rewarded], rig.sdk.Calls);

        // With the earlier failure these make seven, which puts the delay at its cap.
        for (var i = 0; i < 6; i++)
            rig.sdk.RaiseRewardedLoadFailed(RigKeys.rewarded);
        Assert.Equal(64f, rig.ads.rewardedLoadTimer);
        rig.RunSeconds(63.9f);
        // 63.9 s is just short of the delay; the next 0.2 s cross it and bring the second load.
        Assert.Single(rig.sdk.Calls);
        rig.RunSeconds(0.2f);
        Assert.Equal(2, rig.sdk.CallCount("LoadRewardedAd:" + RigKeys.rewarded));

        rig.sdk.ReadyUnits.Add(RigKeys.rewarded);
        rig.RunSeconds(1.1f);
        Assert.True(rig.ads.RewardedReady);
        rig.ads.OnRewardedDisplayFailed(RigKeys.rewarded, null!, null!);
        rig.sdk.RaiseRewardedLoadFailed(RigKeys.rewarded);
        // Back to the first step, which shows that the poll cleared the count; with the seven
        // failures kept it would be 64.
        Assert.Equal(2f, rig.ads.rewardedLoadTimer);
    }

    [Fact]
    public void Offline_RetriesEveryTwoSeconds_WithoutGrowingTheDelay()
    {
        using var rig = new AdRig();
        rig.Start();
        Application.SimulateInternetReachability(NetworkReachability.NotReachable);

        rig.host.RunFrames(1);
        // Being offline counts as a failed load without calling the SDK, and sets the first delay
        // of 2 s.
        Assert.Equal((2f, 1), (rig.ads.interstitialLoadTimer, rig.ads.interstitialLoadFailCount));
        rig.RunSeconds(2.05f);
        Assert.Equal(1, rig.ads.interstitialLoadFailCount);
        rig.RunSeconds(6f);
        // Further offline attempts leave the count at 1, so the service is at most about 2 s from
        // a retry when the network returns.
        Assert.Equal(1, rig.ads.interstitialLoadFailCount);
        Assert.InRange(rig.ads.interstitialLoadTimer, 0f, 2f);
        Assert.Empty(rig.sdk.Calls);
        var failures = rig.Lines.Where(l => l.StartsWith("Interstitial Load Failed")).ToList();
        Assert.All(failures, l => Assert.Equal("Interstitial Load Failed: 1 t=2", l));
        // About 8 s have passed with attempts near 0, 2, 4, 6 and 8 s; the range allows for the
        // last one falling just outside.
        Assert.InRange(failures.Count, 4, 5);

        Application.SimulateInternetReachability(NetworkReachability.ReachableViaCarrierDataNetwork);
        rig.RunSeconds(2.05f);
        Assert.Equal(["LoadInterstitial:" + RigKeys.interstitial], rig.sdk.Calls);
    }

    [Fact]
    public void InterstitialCountdown_Waits_WhileARewardedLoadIsInFlight_ButNotThroughItsBackOff()
    {
        using var rig = new AdRig();
        rig.Start();
        // Replaces the queued interstitial load with a 2 s back-off before the first update can
        // send it.
        rig.sdk.RaiseInterstitialLoadFailed(RigKeys.interstitial);
        rig.ads.LoadRewarded();
        rig.host.RunFrames(1);
        Assert.Equal(["LoadRewardedAd:" + RigKeys.rewarded], rig.sdk.Calls);

        rig.RunSeconds(10f);
        // Still exactly 2: the countdown lost nothing in ten seconds, because the rewarded load
        // had no result yet.
        Assert.Equal(2f, rig.ads.interstitialLoadTimer);
        Assert.DoesNotContain(rig.sdk.Calls, c => c.StartsWith("LoadInterstitial"));

        rig.sdk.RaiseRewardedLoadFailed(RigKeys.rewarded);
        rig.RunSeconds(1.9f);
        // A rewarded back-off does not block, so 1.9 of the 2 s have now run off.
        Assert.InRange(rig.ads.interstitialLoadTimer, 0.05f, 0.15f);

        rig.sdk.ReadyUnits.UnionWith([RigKeys.rewarded, RigKeys.interstitial]);
        // Leaves time for the rest of both back-offs and for each kind to load and be polled, even
        // one after the other.
        rig.RunSeconds(3.5f);
        Assert.True(rig.ads.RewardedReady);
        Assert.True(rig.ads.InterstitialReady);
    }

    [Fact]
    public void RewardedThatKeepsFailing_LeavesInterstitialsLoading_OnTheirOwnBackOff()
    {
        using var rig = new AdRig();
        rig.Start();
        rig.ads.LoadRewarded();
        var seconds = 0f;
        for (var failure = 0; failure < 8; failure++)
        {
            rig.host.RunFrames(2);
            rig.sdk.RaiseRewardedLoadFailed(RigKeys.rewarded);
            // The interstitial becomes available only from the third failure on, so it has to be
            // found during a later wait.
            if (failure == 2)
                rig.sdk.ReadyUnits.Add(RigKeys.interstitial);
            // Stops 0.1 s before the rewarded back-off ends, so no rewarded load starts during the
            // wait to hold the interstitial back.
            rig.RunSeconds(AdService.BackOff(failure + 1) - 0.1f);
            seconds += AdService.BackOff(failure + 1);
            if (rig.ads.InterstitialReady)
                break;
        }

        Assert.True(rig.ads.InterstitialReady, $"no interstitial after {seconds} s of rewarded no-fills");
        // The waits add up to 2 + 4 + 8 = 14 s by the third failure and 30 s by the fourth, so the
        // ad must be found during the third.
        Assert.True(seconds < 20f, $"{seconds} s");
    }

    [Theory]
    [InlineData(-M)]
    [InlineData(32f)]
    public void LoadRewarded_FromIdleOrBackOff_QueuesALoadForTheNextUpdate(float timer)
    {
        using var rig = new AdRig();
        rig.Start();
        rig.host.RunFrames(1);
        rig.sdk.Calls.Clear();
        // Written directly to put the service into the state under test without playing through
        // the events that lead there.
        rig.ads.rewardedLoadTimer = timer;

        rig.ads.LoadRewarded();
        Assert.Equal(AdService.queueNow, rig.ads.rewardedLoadTimer);
        Assert.Contains($"LoadRewarded: False False T={AdLogText.Float(timer)}", rig.Lines);
        rig.host.RunFrames(1);
        Assert.Equal(["LoadRewardedAd:" + RigKeys.rewarded], rig.sdk.Calls);
    }

    /// <summary>
    /// The first flag in the log line means loading and the second ready; 3.402823E+38 is
    /// float.MaxValue as text.
    /// </summary>
    [Theory]
    [InlineData(M, "LoadRewarded: False True T=3.402823E+38")]
    [InlineData(0f, "LoadRewarded: True False T=0")]
    public void LoadRewarded_WhileReadyOrLoading_OnlyLogs(float timer, string line)
    {
        using var rig = new AdRig();
        rig.Start();
        rig.ads.rewardedLoadTimer = timer;
        rig.ads.LoadRewarded();
        Assert.Equal(timer, rig.ads.rewardedLoadTimer);
        Assert.Contains(line, rig.Lines);
    }

    [Fact]
    public void EmptyRewardedUnit_NeverLoads_AndNeverHoldsBackInterstitials()
    {
        // Set before the rig exists so that the service starts with it; the rig's Dispose calls
        // RigKeys.Reset.
        RigKeys.Rewarded = "";
        using var rig = new AdRig();
        rig.Start();
        rig.ads.LoadRewarded();
        rig.RunSeconds(2f);

        // Without a unit the request is dropped and the timer stays idle; a queued or loading
        // state here could hold interstitials back for good.
        Assert.Equal(-M, rig.ads.rewardedLoadTimer);
        Assert.Equal(["LoadInterstitial:" + RigKeys.interstitial], rig.sdk.Calls);
    }

    [Fact]
    public void EmptyInterstitialUnit_StaysInItsConstructionState_AndPollsFindNothing()
    {
        RigKeys.Interstitial = null;
        using var rig = new AdRig();
        rig.Start();
        rig.RunSeconds(5f);
        // The timer stays at 0, the loading value, although nothing was requested, so 0 alone does
        // not prove that a load is in flight.
        Assert.Equal(0f, rig.ads.interstitialLoadTimer);
        Assert.False(rig.ads.InterstitialReady);
        Assert.Empty(rig.sdk.Calls);
    }
}
