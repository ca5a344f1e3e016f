/*
 * Tests the component that brings up the ad SDK and attribution, using a recording SDK whose
 * initialised event the test raises itself. AddWrapper builds the component, and its start logic
 * runs in the first frame, so expected calls are checked only after RunFrames. From there the path
 * is key, initialisation, attribution start, then, after the event, the banner. When the ad
 * service is attached and needs a consent dialog, the banner also waits for OnConsentSettled.
 */
using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;
using GrowDash.Platform.Analytics;

namespace Vantok.Tests.Ads;

/// <summary>The SDK bootstrap: key, initialisation, attribution start, banner and the debugger gesture.</summary>
public class ScalabilityAdWrapperTests
{
    /// <summary>
    /// The fields are filled after AddComponent but before any frame runs, which is in time because
    /// the component reads them in its first frame. Static RigKeys values must likewise be changed
    /// before that frame.
    /// </summary>
    static ScalabilityAdWrapper AddWrapper(AdRig rig, bool bannerEnabled = true)
    {
        var wrapper = new GameObject("AdBootstrap").AddComponent<ScalabilityAdWrapper>();
        wrapper.sdk = rig.sdk;
        wrapper.attribution = rig.attribution;
        wrapper.bannerEnabled = bannerEnabled;
        wrapper.hiddenCommand = new GameObject("Hidden").AddComponent<HiddenCommand>();
        return wrapper;
    }

    [Fact]
    public void Start_SetsTheKeyBeforeInitialising_AndStartsAttributionInProduction()
    {
        using var rig = new AdRig();
        AddWrapper(rig);
        rig.host.RunFrames(1);

        // The exact list fixes the order: the key has to be with the SDK before InitializeSdk is
        // called.
        Assert.Equal(["SetSdkKey", "InitializeSdk"], rig.sdk.Calls);
        Assert.Equal(RigKeys.sdkKey, rig.sdk.SdkKey);
        // A single start is expected, with the rig's token; the record would hold a second entry
        // if attribution were started twice.
        Assert.Equal([(RigKeys.token, AttributionEnvironment.Production)], rig.attribution.Starts);
    }

    [Fact]
    public void NoSdkKey_SkipsInitialisation_SubscribesNothing_ButStillStartsAttribution()
    {
        // Attribution does not depend on the ad SDK, so it must start even when initialisation is
        // skipped and an error is logged.
        RigKeys.Sdk = "";
        using var rig = new AdRig();
        AddWrapper(rig);
        rig.host.RunFrames(1);

        Assert.Empty(rig.sdk.Calls);
        Assert.DoesNotContain(rig.sdk.Subscribed, s => s.Value);
        Assert.Contains(rig.log, l => l.type == LogType.Error && l.message == "No MaxSDK Key. Iniialization Skipped.");
        Assert.Equal([(RigKeys.token, AttributionEnvironment.Production)], rig.attribution.Starts);
    }

    [Fact]
    public void Banner_IsCreatedOnce_AtTheBottomCentre_InTranslucentWhite_AfterInitialisation()
    {
        using var rig = new AdRig();
        AddWrapper(rig);
        rig.host.RunFrames(5);
        // Five frames pass without the initialised event, so a banner made on a timer or too early
        // is caught here.
        Assert.DoesNotContain(rig.sdk.Calls, c => c.StartsWith("CreateBanner"));

        rig.sdk.RaiseInitialized();
        // The extra frames would reveal a second creation, because the whole call list is
        // compared.
        rig.host.RunFrames(5);
        Assert.Equal(
            ["SetSdkKey", "InitializeSdk", "CreateBanner:" + RigKeys.banner + ":BottomCenter",
             "SetBannerBackgroundColor:" + RigKeys.banner, "ShowBanner:" + RigKeys.banner],
            rig.sdk.Calls);
        Assert.Equal(new AdColor(1f, 1f, 1f, 0.8f), rig.sdk.BannerColor);
    }

    [Fact]
    public void Banner_WaitsForTheConsentAnswer_WhenTheDialogIsNeeded()
    {
        using var rig = new AdRig();
        rig.sdk.Configuration = new AdSdkConfiguration("DE", ConsentDialogState.Applies);
        // This link lets the bootstrap see NeedGdprDialog; the other tests leave it unset and
        // their banner does not wait for an answer.
        AddWrapper(rig).adService = rig.ads;
        // Lets the bootstrap run its start logic first, so that it is already listening when the
        // initialised event is raised below.
        rig.host.RunFrames(1);
        rig.Start();
        rig.sdk.RaiseInitialized();
        rig.host.RunFrames(30);
        Assert.True(rig.ads.NeedGdprDialog);
        // Neither a banner nor any load may go out while the answer is open, however many frames
        // pass.
        Assert.DoesNotContain(rig.sdk.Calls, c => c.Contains("Banner") || c.StartsWith("Load", StringComparison.Ordinal));

        // Settling the answer releases both halves: the bootstrap shows the banner and the service
        // sends its first interstitial load.
        rig.ads.OnConsentSettled();
        rig.host.RunFrames(3);
        Assert.Contains("ShowBanner:" + RigKeys.banner, rig.sdk.Calls);
        Assert.Contains(rig.sdk.Calls, c => c.StartsWith("LoadInterstitial:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, RigKeys.banner)]
    [InlineData(true, "")]
    public void Banner_IsNeverCreated_WhenDisabledOrWithoutAnUnit(bool enabled, string unit)
    {
        RigKeys.Banner = unit;
        using var rig = new AdRig();
        AddWrapper(rig, bannerEnabled: enabled);
        rig.host.RunFrames(1);
        rig.sdk.RaiseInitialized();
        rig.host.RunFrames(3);
        // Matching on Banner covers creating, colouring and showing in one check, so no partial
        // banner set-up slips through.
        Assert.DoesNotContain(rig.sdk.Calls, c => c.Contains("Banner"));
    }

    /// <summary>The banner's strip is kept from the first frame exactly when a banner is going to come.</summary>
    [Theory]
    [InlineData(true, RigKeys.sdkKey, RigKeys.banner, true)]
    [InlineData(false, RigKeys.sdkKey, RigKeys.banner, false)]
    [InlineData(true, "", RigKeys.banner, false)]
    [InlineData(true, RigKeys.sdkKey, "", false)]
    public void Banner_IsReservedOnTheFirstFrame_OnlyWhenOneWillCome(bool enabled, string sdkKey, string unit, bool reserved)
    {
        (RigKeys.Sdk, RigKeys.Banner) = (sdkKey, unit);
        using var rig = new AdRig();
        AddWrapper(rig, bannerEnabled: enabled);
        rig.host.RunFrames(1);

        // Reserving happens in the first frame, before the SDK is initialised, while creating the
        // banner must still wait for that event. An SDK key, a unit and the enabled switch are all
        // needed, and each of the last three rows takes one away.
        Assert.Equal(reserved ? [AdBannerPosition.BottomCenter] : [], rig.sdk.Reserved);
        Assert.DoesNotContain(rig.sdk.Calls, c => c.StartsWith("CreateBanner", StringComparison.Ordinal));
    }

    [Fact]
    public void HiddenGesture_OpensTheDebugger_OnlyOnceTheSdkIsInitialised()
    {
        using var rig = new AdRig();
        var wrapper = AddWrapper(rig);
        // The component attaches its handler to onMatch during this frame; before it there would
        // be nothing to invoke.
        rig.host.RunFrames(1);

        // The handler is invoked directly instead of performing the gesture. Before initialisation
        // it must do nothing, and the same handler works once the event has been raised.
        wrapper.hiddenCommand!.onMatch!();
        Assert.DoesNotContain("ShowMediationDebugger", rig.sdk.Calls);
        rig.sdk.RaiseInitialized();
        wrapper.hiddenCommand.onMatch!();
        Assert.Contains("ShowMediationDebugger", rig.sdk.Calls);
    }
}
