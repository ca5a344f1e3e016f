/*
 * Drives the ad service's show tasks against a recording SDK, with the test playing the SDK's part
 * by raising its notifications by hand. A test usually takes a rig from ReadyRig, starts a show
 * through rig.Show, then alternates notifications or button clicks with RunFrames or RunSeconds.
 * Two moments are kept apart throughout: the notification handler changes the flags and load
 * timers at once, while the waiting show task ends, and a queued load goes out, on the next frame.
 * The SDK's call list is compared exactly in several tests, so an extra show or load call also
 * fails them.
 */
using Vantok.HyperCasual;

namespace Vantok.Tests.Ads;

/// <summary>Show tasks, the notifications that end them, and the emergency next button.</summary>
public class AdServiceShowingTests
{
    /// <summary>
    /// The rewarded load timer holds -M while no load is queued; AdService.queueNow is the value
    /// that sends a load on the next frame.
    /// </summary>
    const float M = float.MaxValue;

    /// <summary>A started service whose interstitial and rewarded ads both report ready.</summary>
    static AdRig ReadyRig()
    {
        var rig = new AdRig();
        rig.Start();
        // Start queues an interstitial load by itself, but a rewarded ad has to be asked for.
        rig.ads.LoadRewarded();
        rig.sdk.ReadyUnits.UnionWith([RigKeys.interstitial, RigKeys.rewarded]);
        // Readiness is picked up while frames run, not when ReadyUnits changes, so time must pass
        // before the flags are checked.
        rig.RunSeconds(2.5f);
        Assert.True(rig.ads.InterstitialReady && rig.ads.RewardedReady);
        // Drops the start-up and load calls, so that later checks on Calls see only what the show
        // causes.
        rig.sdk.Calls.Clear();
        return rig;
    }

    [Fact]
    public void Interstitial_PlaysUntilHidden_ThenEndsOnTheNextFrame_AndQueuesTheNextLoad()
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowInterstitial());
        Assert.True(rig.ads.Playing);
        Assert.Equal(["ShowInterstitial:" + RigKeys.interstitial], rig.sdk.Calls);
        rig.RunSeconds(2f);
        // Two seconds in, the unit still counts as ready and the task is still waiting: only a
        // notification or the emergency button ends a show.
        Assert.True(rig.ads.InterstitialReady);
        Assert.False(rig.ShowDone);

        rig.sdk.RaiseInterstitialHidden(RigKeys.interstitial);
        // All three values are read before another frame runs, which proves that the hidden
        // handler sets them itself; the task notices only in the frame that follows.
        Assert.Equal((false, true, AdService.queueNow), (rig.ads.Playing, rig.ads.LastAdShown, rig.ads.interstitialLoadTimer));
        rig.host.RunFrames(1);
        Assert.True(rig.ShowDone);
        Assert.False(rig.button.gameObject.activeSelf);
    }

    [Fact]
    public void Rewarded_RewardThenHidden_GrantsTheReward_AndStaysIdle()
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowRewarded());
        rig.host.RunFrames(3);
        // The order matters: the hidden handler decides whether to reload by whether the reward
        // has already arrived.
        rig.sdk.RaiseRewardedReceived(RigKeys.rewarded);
        rig.sdk.RaiseRewardedHidden(RigKeys.rewarded);
        rig.RunSeconds(5f);

        Assert.True(rig.ShowDone);
        Assert.Equal((true, true, false), (rig.ads.LastRewardedReceived, rig.ads.LastAdShown, rig.ads.Playing));
        // Five seconds of updates leave the timer at its idle value, so after an earned reward the
        // next rewarded load waits for an explicit request.
        Assert.Equal(-M, rig.ads.rewardedLoadTimer);
        Assert.DoesNotContain(rig.sdk.Calls, c => c.StartsWith("LoadRewardedAd"));
    }

    [Fact]
    public void Rewarded_ClosedBeforeTheReward_QueuesARewardedLoadAtOnce()
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowRewarded());
        rig.host.RunFrames(3);
        rig.sdk.RaiseRewardedHidden(RigKeys.rewarded);

        Assert.Equal((false, true), (rig.ads.LastRewardedReceived, rig.ads.LastAdShown));
        Assert.Equal(AdService.queueNow, rig.ads.rewardedLoadTimer);
        // The logged T is -float.MaxValue at seven digits, so the line shows the idle timer as it
        // stood before the handler set it to queueNow.
        Assert.Contains("LoadRewarded: False False T=-3.402823E+38", rig.Lines);
        rig.host.RunFrames(1);
        // One frame is enough to turn the queued timer into an SDK call, and the exact list also
        // rules out a second show or load.
        Assert.Equal(["ShowRewardedAd:" + RigKeys.rewarded, "LoadRewardedAd:" + RigKeys.rewarded], rig.sdk.Calls);
    }

    /// <summary>
    /// Both ad kinds must fail in the same way: the show ends without counting as shown, one error
    /// event names the kind, and a replacement load is queued.
    /// </summary>
    [Theory]
    [InlineData(false, "AddService.InterstitialDisplayFailed")]
    [InlineData(true, "AddService.RewardedDisplayFailed")]
    public void DisplayFailure_EndsTheShowNextFrame_WithOneErrorEvent_AndANewLoad(bool rewarded, string error)
    {
        using var rig = ReadyRig();
        rig.Show(rewarded ? rig.ads.CoShowRewarded() : rig.ads.CoShowInterstitial());
        rig.host.RunFrames(1);
        if (rewarded)
            rig.sdk.RaiseRewardedDisplayFailed(RigKeys.rewarded);
        else
            rig.sdk.RaiseInterstitialDisplayFailed(RigKeys.interstitial);
        // The failure has already queued the reload here, but the task has had no frame in which
        // to finish.
        Assert.False(rig.ShowDone);
        Assert.Equal(AdService.queueNow, rewarded ? rig.ads.rewardedLoadTimer : rig.ads.interstitialLoadTimer);
        rig.host.RunFrames(1);

        Assert.True(rig.ShowDone);
        Assert.Equal((false, false), (rig.ads.Playing, rig.ads.LastAdShown));
        var events = rig.Events("vt_error").ToList();
        Assert.Single(events);
        Assert.Equal(error, events[0].Parameters!.Single()!.StringValue);
        Assert.Contains(rewarded ? "LoadRewardedAd:" + RigKeys.rewarded : "LoadInterstitial:" + RigKeys.interstitial, rig.sdk.Calls);
    }

    [Fact]
    public void EmergencyButton_ShowsNoEarlierThanItsDelay_AndEndsTheAdAsClosed()
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowInterstitial());
        // 4.9 s and then 5.1 s in total bracket the button's delay of about five seconds from the
        // start of the show.
        rig.RunSeconds(4.9f);
        Assert.False(rig.button.gameObject.activeSelf);
        rig.RunSeconds(0.2f);
        Assert.True(rig.button.gameObject.activeSelf);

        // The click does the work of the missing hidden notification, so the ad counts as shown
        // and the task ends a frame later, although the SDK reported nothing.
        rig.button.onClick.Invoke();
        Assert.Equal((false, true), (rig.ads.Playing, rig.ads.LastAdShown));
        Assert.False(rig.button.gameObject.activeSelf);
        rig.host.RunFrames(1);
        Assert.True(rig.ShowDone);
        // The ad left on screen is used up: the next one is loaded at once rather than counted as ready.
        Assert.Contains("LoadInterstitial:" + RigKeys.interstitial, rig.sdk.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EmergencyExit_OfARewardedAd_ReloadsItUnlessTheRewardWasEarned(bool earned)
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowRewarded());
        if (earned)
            rig.sdk.RaiseRewardedReceived(RigKeys.rewarded);
        rig.RunSeconds(5.1f);
        // The recording SDK keeps a unit ready until told otherwise; removing it lets
        // RewardedReady fall to false in the frames after the click.
        rig.sdk.ReadyUnits.Remove(RigKeys.rewarded);

        rig.button.onClick.Invoke();
        rig.host.RunFrames(2);

        Assert.True(rig.ShowDone);
        Assert.False(rig.ads.RewardedReady);
        // Without the reward a new load must go out by itself. With it the timer stays idle, just
        // as after a normal close.
        if (earned)
            Assert.Equal(-M, rig.ads.rewardedLoadTimer);
        else
            Assert.Contains("LoadRewardedAd:" + RigKeys.rewarded, rig.sdk.Calls);
    }

    [Fact]
    public void EmergencyButton_StaysHidden_WhenTheAdEndsBeforeTheDelay()
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowInterstitial());
        // The ad ends at 3 s and the run goes on to 8 s, well past the delay, so a countdown left
        // running would show the button here.
        rig.RunSeconds(3f);
        rig.sdk.RaiseInterstitialHidden(RigKeys.interstitial);
        rig.RunSeconds(5f);
        Assert.True(rig.ShowDone);
        Assert.False(rig.button.gameObject.activeSelf);
    }

    [Fact]
    public void SecondShow_WhileAnAdPlays_EndsAtOnce_AndTouchesNothing()
    {
        using var rig = ReadyRig();
        rig.Show(rig.ads.CoShowInterstitial());
        rig.RunSeconds(6f);
        Assert.True(rig.button.gameObject.activeSelf);

        // The second task is stepped by hand because a first MoveNext that returns false proves it
        // never waited, not even for one frame.
        var second = rig.ads.CoShowInterstitial();
        Assert.False(second.MoveNext());
        // Playing and LastAdShown still describe the first ad; if the refused show reset them or
        // hid the button, the running one would lose its state and its way out.
        Assert.Equal((true, false), (rig.ads.Playing, rig.ads.LastAdShown));
        Assert.True(rig.button.gameObject.activeSelf);
        Assert.Single(rig.sdk.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Show_WithNoAdReady_EndsAtOnce_WithTheFlagsFalse(bool rewarded)
    {
        using var rig = new AdRig();
        rig.Start();
        // ReadyUnits is never filled here, so the task must give up on its first step without
        // calling the SDK.
        var task = rewarded ? rig.ads.CoShowRewarded() : rig.ads.CoShowInterstitial();
        Assert.False(task.MoveNext());
        Assert.Equal((false, false, false), (rig.ads.Playing, rig.ads.LastAdShown, rig.ads.LastRewardedReceived));
        Assert.Empty(rig.sdk.Calls);
    }

    [Fact]
    public void HideBanner_BeforeStartup_IsCarriedOutByTheFirstUpdateAfterIt()
    {
        using var rig = new AdRig();
        // There is nothing to hide yet, so the request is kept in bannerDisableRequested until
        // start-up is over.
        rig.ads.HideBanner();
        rig.Start(initialised: false);
        rig.RunSeconds(2f);
        Assert.Empty(rig.sdk.Calls);

        rig.sdk.Initialized = true;
        // Start-up completes in this frame with the request still pending; the following frame's
        // update makes the single HideBanner call and clears the flag.
        rig.host.RunFrames(1);
        Assert.True(rig.StartupDone);
        Assert.True(rig.ads.bannerDisableRequested);
        rig.host.RunFrames(1);
        Assert.Equal(1, rig.sdk.CallCount("HideBanner:" + RigKeys.banner));
        Assert.False(rig.ads.bannerDisableRequested);
    }

    [Fact]
    public void HideBanner_WithoutABannerUnit_StaysPending()
    {
        // The unit has to be set before the rig is built and started, since the service takes its
        // units from these static keys.
        RigKeys.Banner = "";
        using var rig = new AdRig();
        rig.Start();
        rig.ads.HideBanner();
        rig.RunSeconds(1f);
        Assert.True(rig.ads.bannerDisableRequested);
        Assert.DoesNotContain(rig.sdk.Calls, c => c.StartsWith("HideBanner"));
    }

    [Fact]
    public void MediationDebugger_OpensAtOnce()
    {
        using var rig = new AdRig();
        // Called without Start, so the call must reach the SDK directly and not wait for start-up.
        rig.ads.ShowMediationDebugger();
        Assert.Equal(["ShowMediationDebugger"], rig.sdk.Calls);
    }
}
