/*
 * Raises revenue notifications on a fake ad SDK and checks what arrives at the analytics and
 * attribution fakes. StartedRig adds a ScalabilityAdWrapper to an AdRig, joins both to the same
 * fakes and starts the ad service. Tests that change RigKeys do so before building the rig, and
 * the rig's Dispose resets those static keys.
 */
using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;
using GrowDash.Platform.Analytics;
using GrowDash.TestSupport.Fakes;

namespace Vantok.Tests.Ads;

/// <summary>Every revenue notification reaches analytics (positive amounts) and attribution (all).</summary>
public class AdRevenueTests
{
    static AdRig StartedRig()
    {
        var rig = new AdRig();
        var wrapper = new GameObject("AdBootstrap").AddComponent<ScalabilityAdWrapper>();
        // The fakes are assigned before the first frame, and the SDK reports itself initialised
        // only after it, so the wrapper is wired up by the time the event comes.
        wrapper.sdk = rig.sdk;
        wrapper.attribution = rig.attribution;
        rig.host.RunFrames(1);
        rig.sdk.RaiseInitialized();
        rig.Start();
        return rig;
    }

    [Theory]
    [InlineData(AdFormat.Banner, RigKeys.banner, "banner")]
    [InlineData(AdFormat.Interstitial, RigKeys.interstitial, "interstitial")]
    [InlineData(AdFormat.Rewarded, RigKeys.rewarded, "rewarded")]
    public void PositiveRevenue_GoesToAnalyticsByFormat_AndToAttributionInUsd(AdFormat format, string unit, string placement)
    {
        using var rig = StartedRig();
        rig.sdk.RaiseRevenuePaid(AdMediationSdkFake.Info(unit, format, 0.0012, network: "Bidder", placement: "sdk_placement"));

        var e = Assert.Single(rig.Events("vt_revenue"));
        // Analytics gets the name of the ad format as its placement, while attribution gets the
        // SDK's own placement string. The two differ here so that a mix-up would fail.
        Assert.Equal(
            [AnalyticsParameter.Of("placement", placement), AnalyticsParameter.Of("revenue", 0.0012)],
            e.Parameters!);
        var record = Assert.Single(rig.attribution.Records);
        Assert.Equal(("applovin_max_sdk", 0.0012, "USD"), (record.Source, record.Revenue, record.Currency));
        Assert.Equal(("Bidder", unit, "sdk_placement"), (record.AdRevenueNetwork, record.AdRevenueUnit, record.AdRevenuePlacement));
    }

    /// <summary>
    /// NaN belongs here because it compares false with everything, so it is not above zero. The
    /// equality check on the record still works, since xUnit treats NaN as equal to NaN.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    public void RevenueNotAboveZero_IsTrackedByAttribution_ButSendsNoAnalyticsEvent(double revenue)
    {
        using var rig = StartedRig();
        rig.sdk.RaiseRevenuePaid(AdMediationSdkFake.Info(RigKeys.interstitial, AdFormat.Interstitial, revenue));

        Assert.Empty(rig.Events("vt_revenue"));
        Assert.Equal(revenue, Assert.Single(rig.attribution.Records).Revenue);
    }

    [Fact]
    public void WithoutAnSdkKey_NoAttributionRecordIsEverTracked()
    {
        RigKeys.Sdk = null;
        using var rig = StartedRig();
        rig.sdk.RaiseRevenuePaid(AdMediationSdkFake.Info(RigKeys.banner, AdFormat.Banner, 0.01));
        Assert.Empty(rig.attribution.Records);
    }

    [Fact]
    public void WithoutABannerUnit_BannerRevenueSendsNoAnalyticsEvent()
    {
        RigKeys.Banner = null;
        using var rig = StartedRig();
        // No banner unit is configured, so the notification carries some other unit. Attribution
        // records it regardless.
        rig.sdk.RaiseRevenuePaid(AdMediationSdkFake.Info("4444444444444444", AdFormat.Banner, 0.01));
        Assert.Empty(rig.Events("vt_revenue"));
        Assert.Single(rig.attribution.Records);
    }

    [Fact]
    public void RevenueBeforeAnalyticsIsReady_IsQueued_AndSentWithTheRest()
    {
        // The rig's own wrapper is ready as soon as the rig is built, so this test needs a second
        // one whose dependency check stays pending until CompleteCheck.
        var analytics = new AnalyticsServiceFake { HoldCheck = true };
        using var rig = new AdRig();
        var firebase = new FirebaseWrapper(new FileWriter(), Path.Combine(Path.GetTempPath(), "ads-revenue-" + Guid.NewGuid() + ".json"), analytics);
        // Must be set before the loop below: it steps the start-up task by hand without running
        // frames, and the task waits for an initialised SDK.
        rig.sdk.Initialized = true;
        var task = rig.ads.CoStart(rig.hub, firebase);
        while (task.MoveNext()) { }
        rig.sdk.RaiseRevenuePaid(AdMediationSdkFake.Info(RigKeys.banner, AdFormat.Banner, 0.0012));
        Assert.Empty(analytics.Events);

        firebase.Initialize(false, false);
        firebase.SetUserProperty([]);
        analytics.CompleteCheck();
        // Readiness comes only after frames have run, and then the event queued earlier must be
        // among those sent.
        rig.host.RunUntil(() => firebase.AnalyticsReady, 100_000);
        Assert.Contains("vt_revenue", analytics.EventNames);
    }
}
