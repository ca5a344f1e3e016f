/*
 * Checks how the test-ads network loads ads: the latency, the fill rate, scripted outcomes,
 * ignored repeat calls and seeded repeatability. Each test builds its own TestAdsRig, which has
 * already initialised the network, then starts loads and moves time on by running host frames.
 * Results are read from the ready queries, the AdUnits records and the rig's notification list.
 * That list has no entry for a successful load, so success shows only as a ready unit.
 */
using GrowDash.Platform.Ads;

namespace GrowDash.Platform.Tests.Ads;

public class TestAdsNetworkLoadingTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Load_BecomesReady_AfterTheLatency(AdFormat format)
    {
        // The checks at 0.9 s and 1.1 s in total bracket the 1 s latency.
        using var rig = new TestAdsRig(new TestAdsSettings { LoadLatencySeconds = 1f });
        if (format == AdFormat.Rewarded)
            rig.network.LoadRewardedAd(TestAdsRig.rewardedUnit);
        else
            rig.network.LoadInterstitial(TestAdsRig.interstitialUnit);
        bool Ready() => format == AdFormat.Rewarded
            ? rig.network.IsRewardedAdReady(TestAdsRig.rewardedUnit)
            : rig.network.IsInterstitialReady(TestAdsRig.interstitialUnit);

        rig.RunSeconds(0.9f);
        Assert.False(Ready());
        rig.RunSeconds(0.2f);
        Assert.True(Ready());
        // The rig records failures but not successful loads, so an empty list here means that
        // nothing failed.
        Assert.Empty(rig.notifications);
    }

    [Fact]
    public void Load_WithFillRateZero_FailsWithNoFill_AfterTheLatency()
    {
        using var rig = new TestAdsRig(new TestAdsSettings { FillRate = 0 });
        rig.network.LoadRewardedAd(TestAdsRig.rewardedUnit);
        rig.RunSeconds(0.9f);
        // The failure is held back for the same latency as a success and is not raised by the load
        // call itself.
        Assert.Empty(rig.notifications);
        rig.RunSeconds(0.2f);

        Assert.Equal(["RewardedLoadFailed:NoFill"], rig.notifications);
        Assert.False(rig.network.IsRewardedAdReady(TestAdsRig.rewardedUnit));
        Assert.Equal(TestAdUnitState.LoadFailed, rig.network.AdUnits.Single().State);
    }

    [Fact]
    public void Load_FollowsTheScript_BeforeTheFillRate()
    {
        using var rig = new TestAdsRig(new TestAdsSettings { FillRate = 1 });
        // Scripted outcomes are used up one per load. With a fill rate of 1 the two queued NoFill
        // results can only come from the script, and the third load, with the queue empty, falls
        // back to the fill rate.
        rig.network.Script.InterstitialLoads.Enqueue(TestAdLoadOutcome.NoFill);
        rig.network.Script.InterstitialLoads.Enqueue(TestAdLoadOutcome.NoFill);

        rig.LoadAndWait(AdFormat.Interstitial);
        rig.LoadAndWait(AdFormat.Interstitial);
        rig.LoadAndWait(AdFormat.Interstitial);

        Assert.Equal(["InterstitialLoadFailed:NoFill", "InterstitialLoadFailed:NoFill"], rig.notifications);
        Assert.True(rig.network.IsInterstitialReady(TestAdsRig.interstitialUnit));
        var unit = rig.network.AdUnits.Single();
        // Loads counts failed attempts too: three started, two of them failed.
        Assert.Equal((3, 2), (unit.Loads, unit.LoadFailures));
    }

    [Fact]
    public void Load_WhileLoadingOrReady_IsIgnored()
    {
        using var rig = new TestAdsRig();
        rig.network.LoadInterstitial(TestAdsRig.interstitialUnit);
        // This call meets a load in progress, and the one after the wait meets a ready ad. The
        // last wait gives a wrongly started load time to show up in the count.
        rig.network.LoadInterstitial(TestAdsRig.interstitialUnit);
        rig.RunSeconds(1.1f);
        rig.network.LoadInterstitial(TestAdsRig.interstitialUnit);
        rig.RunSeconds(1.1f);

        Assert.Equal(1, rig.network.AdUnits.Single().Loads);
        Assert.True(rig.network.IsInterstitialReady(TestAdsRig.interstitialUnit));
    }

    [Fact]
    public void Load_Outcomes_RepeatForTheSameSeed()
    {
        static string Run(int seed)
        {
            using var rig = new TestAdsRig(new TestAdsSettings { Seed = seed, FillRate = 0.5 });
            var outcomes = "";
            for (var i = 0; i < 24; i++)
            {
                rig.LoadAndWait(AdFormat.Rewarded);
                outcomes += rig.network.IsRewardedAdReady(TestAdsRig.rewardedUnit) ? "F" : "n";
                // A filled ad has to be shown and closed before the next round, because a load on
                // a ready unit is ignored and would draw no new outcome.
                if (rig.network.IsRewardedAdReady(TestAdsRig.rewardedUnit))
                {
                    rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
                    rig.network.CloseFullscreen();
                    rig.host.RunFrames(1);
                }
            }
            return outcomes;
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        // Both letters must occur, otherwise a network that always fills or never fills would pass
        // the equality check.
        Assert.Contains('F', first);
        Assert.Contains('n', first);
    }

    [Fact]
    public void MediationDebugger_ListsEachAdUnitWithItsState()
    {
        using var rig = new TestAdsRig(new TestAdsSettings { FillRate = 1 });
        rig.network.Script.RewardedLoads.Enqueue(TestAdLoadOutcome.NoFill);
        rig.LoadAndWait(AdFormat.Interstitial);
        rig.LoadAndWait(AdFormat.Rewarded);
        // A banner counts as Ready once created, with no wait and no show. The comparison below
        // also fixes the order of the units, which is the order they were first used in.
        rig.network.CreateBanner(TestAdsRig.bannerUnit, AdBannerPosition.BottomCenter);
        rig.network.ShowMediationDebugger();

        Assert.True(rig.network.MediationDebuggerOpen);
        Assert.Equal(
            [(TestAdsRig.interstitialUnit, AdFormat.Interstitial, TestAdUnitState.Ready),
             (TestAdsRig.rewardedUnit, AdFormat.Rewarded, TestAdUnitState.LoadFailed),
             (TestAdsRig.bannerUnit, AdFormat.Banner, TestAdUnitState.Ready)],
            rig.network.AdUnits.Select(u => (u.Id, u.Format, u.State)));
        rig.network.CloseMediationDebugger();
        Assert.False(rig.network.MediationDebuggerOpen);
    }
}
