/*
 * Checks what happens once an ad is shown: countdowns, rewards, display failures, automatic
 * closing, revenue, banner refreshes and what reaches the log. Most tests start from ReadyRig,
 * which hands over a rig with one loaded ad, then show it, run frames and close it through
 * CloseFullscreen. The closing call changes Fullscreen at once, while the end notification comes
 * with a later frame, so tests run at least one frame before they expect it. Expected lists are
 * compared in order and in full, so an extra notification fails a test as well.
 */
using GrowDash.Platform.Ads;

namespace GrowDash.Platform.Tests.Ads;

public class TestAdsNetworkShowingTests
{
    /// <summary>
    /// Settings passed in replace the 3 s and 5 s countdowns as a whole, so a test that depends on
    /// a countdown must set it itself. The caller owns the rig and disposes it.
    /// </summary>
    static TestAdsRig ReadyRig(AdFormat format, TestAdsSettings? settings = null)
    {
        var rig = new TestAdsRig(settings ?? new TestAdsSettings { InterstitialCountdownSeconds = 3, RewardedCountdownSeconds = 5 });
        rig.LoadAndWait(format);
        return rig;
    }

    [Fact]
    public void Interstitial_CoversTheWindow_AndClosesOnlyAfterItsCountdown()
    {
        using var rig = ReadyRig(AdFormat.Interstitial);
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);

        var ad = rig.network.Fullscreen;
        Assert.NotNull(ad);
        // Showing uses up the loaded ad, so the unit stops being ready while the ad is still on
        // screen.
        Assert.False(rig.network.IsInterstitialReady(TestAdsRig.interstitialUnit));
        rig.RunSeconds(2.9f);
        // At 2.9 s of a 3 s countdown the close is refused: it returns false and leaves the same
        // ad open.
        Assert.False(rig.network.CloseFullscreen());
        Assert.Same(ad, rig.network.Fullscreen);
        Assert.Equal(["InterstitialRevenuePaid"], rig.notifications);

        rig.RunSeconds(0.2f);
        Assert.True(rig.network.CloseFullscreen());
        Assert.Null(rig.network.Fullscreen);
        // The overlay is already gone, but the hidden notification waits for the next frame.
        Assert.Equal(["InterstitialRevenuePaid"], rig.notifications);
        rig.host.RunFrames(1);
        Assert.Equal(["InterstitialRevenuePaid", "InterstitialHidden"], rig.notifications);
    }

    /// <summary>
    /// The countdown is 5 s. Leaving at 4.9 s works, unlike for an interstitial, but earns no
    /// reward; at 5.1 s the reward is reported, and it must come before the hidden notification.
    /// </summary>
    [Theory]
    [InlineData(4.9f, new[] { "RewardedRevenuePaid", "RewardedHidden" })]
    [InlineData(5.1f, new[] { "RewardedRevenuePaid", "RewardedReceivedReward", "RewardedHidden" })]
    public void Rewarded_GrantsItsReward_OnlyAfterTheCountdown_BeforeHidden(float watched, string[] expected)
    {
        using var rig = ReadyRig(AdFormat.Rewarded);
        rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
        rig.RunSeconds(watched);
        Assert.True(rig.network.CloseFullscreen());
        rig.host.RunFrames(2);
        Assert.Equal(expected, rig.notifications);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "InterstitialDisplayFailed:DisplayFailed")]
    [InlineData(AdFormat.Rewarded, "RewardedDisplayFailed:DisplayFailed")]
    public void DisplayFailure_FromTheScript_OpensNoOverlay_AndNotifiesNextFrame(AdFormat format, string expected)
    {
        using var rig = ReadyRig(format);
        // The outcome is queued after the load and applies to the next show of this format.
        rig.network.Script.ShowsOf(format).Enqueue(TestAdShowOutcome.DisplayFail);
        if (format == AdFormat.Rewarded)
            rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
        else
            rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);

        Assert.Null(rig.network.Fullscreen);
        // The show call itself raises nothing, so a caller gets its failure callback only after
        // the call has returned.
        Assert.Empty(rig.notifications);
        rig.host.RunFrames(1);
        Assert.Equal([expected], rig.notifications);
        // A failed display also uses up the ad: the unit has to be loaded again, and no revenue
        // was reported.
        Assert.Equal(TestAdUnitState.NotLoaded, rig.network.AdUnits.Single().State);
    }

    [Fact]
    public void Show_OfAnAdThatIsNotReady_FailsToDisplay()
    {
        // Nothing was loaded here, so the error code is AdNotReady and not the DisplayFailed of a
        // scripted failure.
        using var rig = new TestAdsRig();
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);
        rig.host.RunFrames(1);
        Assert.Equal(["InterstitialDisplayFailed:AdNotReady"], rig.notifications);
        Assert.Null(rig.network.Fullscreen);
    }

    [Fact]
    public void NeverEnds_ClosesTheOverlay_WithoutAnEndNotification()
    {
        using var rig = ReadyRig(AdFormat.Rewarded);
        rig.network.Script.RewardedShows.Enqueue(TestAdShowOutcome.NeverEnds);
        rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
        // 6 s is past the 5 s countdown, so a normal rewarded ad would report both its reward and
        // its end here. With NeverEnds neither arrives, even 10 s after the close, and only the
        // revenue from the show remains.
        rig.RunSeconds(6f);
        Assert.True(rig.network.CloseFullscreen());
        rig.RunSeconds(10f);

        Assert.Equal(["RewardedRevenuePaid"], rig.notifications);
        Assert.Null(rig.network.Fullscreen);
    }

    [Fact]
    public void AutoClose_EndsTheAd_ItsDelayAfterTheCountdown()
    {
        // The ad ends by itself at 2 + 1 = 3 s. It is still open at 2.9 s and gone at 3.1 s
        // without any call to CloseFullscreen.
        using var rig = ReadyRig(AdFormat.Interstitial, new TestAdsSettings { InterstitialCountdownSeconds = 2, AutoCloseSeconds = 1 });
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);
        rig.RunSeconds(2.9f);
        Assert.NotNull(rig.network.Fullscreen);
        rig.RunSeconds(0.2f);
        Assert.Null(rig.network.Fullscreen);
        Assert.Equal(["InterstitialRevenuePaid", "InterstitialHidden"], rig.notifications);
    }

    [Fact]
    public void Revenue_CarriesNetworkUnitPlacementAndAmount()
    {
        using var rig = ReadyRig(AdFormat.Interstitial, new TestAdsSettings { NetworkName = "Bidder", InterstitialRevenue = 0.0042 });
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit, "level_end");
        rig.host.RunFrames(1);
        // The placement comes from the show call, the network name and amount from the settings.
        // Single also proves that one show pays once.
        Assert.Equal(new AdInfo(TestAdsRig.interstitialUnit, AdFormat.Interstitial, "Bidder", "level_end", 0.0042), rig.revenue.Single());
    }

    [Fact]
    public void Banner_ShowsAtTheBottomInItsColour_AndReportsAnImpressionPerRefresh()
    {
        using var rig = new TestAdsRig(new TestAdsSettings { BannerRefreshSeconds = 10, BannerRevenue = 0.0012 });
        rig.network.CreateBanner(TestAdsRig.bannerUnit, AdBannerPosition.BottomCenter);
        rig.network.SetBannerBackgroundColor(TestAdsRig.bannerUnit, new AdColor(1, 1, 1, 0.8f));
        // Creating a banner does not show it; it stays hidden until ShowBanner.
        Assert.False(rig.network.Banner!.Visible);
        rig.network.ShowBanner(TestAdsRig.bannerUnit);
        rig.host.RunFrames(1);

        var banner = rig.network.Banner;
        Assert.True(banner.Visible);
        Assert.Equal((AdBannerPosition.BottomCenter, new AdColor(1, 1, 1, 0.8f)), (banner.Position, banner.BackgroundColor));
        Assert.Equal(["BannerRevenuePaid"], rig.notifications);
        Assert.Equal(0.0012, rig.revenue.Single().Revenue);

        // The first impression came with the show and the second follows after the 10 s refresh.
        rig.RunSeconds(10.1f);
        Assert.Equal(2, rig.revenue.Count);
        rig.network.HideBanner(TestAdsRig.bannerUnit);
        // 30 s would hold three more refreshes, so the unchanged count shows that a hidden banner
        // earns nothing.
        rig.RunSeconds(30f);
        Assert.False(banner.Visible);
        Assert.Equal(2, rig.revenue.Count);
    }

    [Fact]
    public void Log_NeverShowsTheSdkKeyOrAnAdUnitId()
    {
        // A zero countdown leaves no wait before the close below. The calls that follow go through
        // refused and out-of-order uses, such as loading a ready unit, showing over an open ad,
        // loading a rewarded ad with an interstitial's id and showing a banner before it exists,
        // because those are likely to write log messages.
        using var rig = ReadyRig(AdFormat.Interstitial, new TestAdsSettings { InterstitialCountdownSeconds = 0 });
        rig.network.Script.InterstitialShows.Enqueue(TestAdShowOutcome.NeverEnds);
        rig.network.LoadInterstitial(TestAdsRig.interstitialUnit);
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);
        rig.network.ShowInterstitial(TestAdsRig.interstitialUnit);
        rig.network.CloseFullscreen();
        rig.network.LoadRewardedAd(TestAdsRig.interstitialUnit);
        rig.network.ShowRewardedAd(TestAdsRig.rewardedUnit);
        rig.network.ShowBanner(TestAdsRig.bannerUnit);
        rig.network.CreateBanner(TestAdsRig.bannerUnit, AdBannerPosition.BottomCenter);
        rig.network.CreateBanner(TestAdsRig.bannerUnit, AdBannerPosition.BottomCenter);
        rig.network.ShowMediationDebugger();
        rig.RunSeconds(2f);

        // Without this check an empty log would pass the search below. The rig's log also covers
        // its own startup, where the key was set.
        Assert.NotEmpty(rig.log);
        string[] secrets = ["test-key", TestAdsRig.interstitialUnit, TestAdsRig.rewardedUnit, TestAdsRig.bannerUnit];
        Assert.DoesNotContain(rig.log, l => secrets.Any(l.message.Contains));
    }
}
