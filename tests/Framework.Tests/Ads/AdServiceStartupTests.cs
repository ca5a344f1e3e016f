/*
 * Checks what the ad service's start-up task takes from the SDK: the country, the consent state
 * and the events to subscribe to. Each test sets the fake SDK's state or the static RigKeys first,
 * because the task reads them as it runs, then starts the rig and inspects flags, log lines and
 * subscriptions. The task waits until the SDK reports itself initialised, then calls the
 * advertiser tracking hook, and a failure in that hook must not stop it. Destroying the service
 * has to undo the subscriptions.
 */
using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;

namespace Vantok.Tests.Ads;

/// <summary>What the start-up task learns from the SDK and what it subscribes to.</summary>
public class AdServiceStartupTests
{
    /// <summary>
    /// The code is upper-cased before it is compared and logged, so cn and China are logged as CN
    /// and CHINA, and both count as in China.
    /// </summary>
    [Theory]
    [InlineData("cn", "CN", true)]
    [InlineData("chn", "CHN", true)]
    [InlineData("China", "CHINA", true)]
    [InlineData("US", "US", false)]
    [InlineData("", "", false)]
    public void Country_DecidesIsInChina_InAnyLetterCase(string code, string logged, bool inChina)
    {
        using var rig = new AdRig();
        rig.sdk.Configuration = new AdSdkConfiguration(code, ConsentDialogState.DoesNotApply);
        rig.Start();
        Assert.True(rig.StartupDone);
        Assert.Equal(inChina, rig.ads.IsInChina);
        Assert.Contains($"CountryCode: {logged} isInChina={inChina}", rig.Lines);
    }

    /// <summary>
    /// The dialog is needed in one case only: no answer is stored and the SDK says that consent
    /// applies. A stored refusal is an answer too, so it must not bring the dialog back.
    /// </summary>
    [Theory]
    [InlineData(true, ConsentDialogState.Applies, false, null)]
    [InlineData(false, ConsentDialogState.Applies, true, "ConsentDialogState: Applies")]
    [InlineData(false, ConsentDialogState.DoesNotApply, false, "ConsentDialogState: DoesNotApply")]
    [InlineData(false, ConsentDialogState.NotDetermined, false, "ConsentDialogState: NotDetermined")]
    [InlineData(null, ConsentDialogState.Applies, false, "Consent refused earlier: ads are not personalised")]
    public void ConsentDialog_IsNeeded_OnlyWithoutAnAnswerWhereItApplies(bool? consented, ConsentDialogState state, bool needed, string? line)
    {
        using var rig = new AdRig();
        // null: refused on an earlier start.
        rig.sdk.UserConsent = consented ?? false;
        // Three cases are packed into one nullable value: true gives consent stored as yes, null
        // gives stored as no, and false gives no stored answer, because null also passes "is not
        // false".
        rig.sdk.ConsentSet = consented is not false;
        rig.sdk.Configuration = new AdSdkConfiguration("DE", state);
        rig.Start();
        rig.host.RunFrames(1);
        Assert.Equal(needed, rig.ads.NeedGdprDialog);
        // With consent already given the dialog state is not logged at all, so the check is that
        // no such line exists.
        if (line is null)
            Assert.DoesNotContain(rig.Lines, l => l.StartsWith("ConsentDialogState"));
        else
            Assert.Contains(line, rig.Lines);
    }

    [Fact]
    public void Startup_CallsTheAdvertiserTrackingHook_AfterTheSdkIsReady()
    {
        using var rig = new AdRig();
        rig.Start(initialised: false);
        // Three frames without an initialised SDK show that the hook really waits; a single frame
        // after the switch is then enough.
        rig.host.RunFrames(3);
        Assert.Empty(rig.tracking.Calls);
        rig.sdk.Initialized = true;
        rig.host.RunFrames(1);
        // The list must hold exactly one false: the hook is called once, with tracking disabled.
        Assert.Equal([false], rig.tracking.Calls);
        Assert.Contains("Call FBAdSettingsBridgeSetAdvertiserTrackingEnabled()", rig.Lines);
    }

    [Fact]
    public void AdvertiserTrackingFailure_IsLogged_AndStartupGoesOn()
    {
        using var rig = new AdRig();
        // The exception has to end up in the log as an exception entry while start-up still
        // completes and the first interstitial load still goes out.
        rig.tracking.Throw = new InvalidOperationException("hook broke");
        rig.Start();
        rig.host.RunFrames(1);
        Assert.True(rig.StartupDone);
        Assert.Contains(rig.log, l => l.type == LogType.Exception && l.message.Contains("hook broke"));
        Assert.Contains(rig.sdk.Calls, c => c.StartsWith("LoadInterstitial"));
    }

    [Fact]
    public void DesktopTrackingHook_OnlyLogs()
    {
        using var rig = new AdRig();
        // Clears what building the rig may have logged, since the next check compares the whole
        // log.
        rig.log.Clear();
        new DesktopAdvertiserTrackingBridge().FBAdSettingsBridgeSetAdvertiserTrackingEnabled(false);
        Assert.Equal(["Dummy of FBAdSettingsBridgeSetAdvertiserTrackingEnabled() called."], rig.Lines);
    }

    /// <summary>
    /// The lower-case RigKeys members are constants, as attribute arguments require; the
    /// capitalised ones are the settable values the service works from. Each row leaves out a
    /// different unit, so a subscription tied to the wrong kind shows up.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("", RigKeys.rewarded, RigKeys.banner)]
    [InlineData(RigKeys.interstitial, "", RigKeys.banner)]
    [InlineData(RigKeys.interstitial, RigKeys.rewarded, "")]
    [InlineData(RigKeys.interstitial, RigKeys.rewarded, RigKeys.banner)]
    public void Subscriptions_CoverExactlyTheAdKindsWithAnUnit(string? interstitial, string? rewarded, string? banner)
    {
        (RigKeys.Interstitial, RigKeys.Rewarded, RigKeys.Banner) = (interstitial, rewarded, banner);
        using var rig = new AdRig();
        rig.Start();
        var on = rig.sdk.Subscribed;
        bool Set(string? id) => !string.IsNullOrEmpty(id);

        // An event must be subscribed exactly when its own unit is set, so a missing subscription
        // and a surplus one both fail.
        foreach (var n in new[] { "InterstitialLoadFailed", "InterstitialDisplayFailed", "InterstitialHidden", "InterstitialRevenuePaid" })
            Assert.Equal(Set(interstitial), on[n]);
        foreach (var n in new[] { "RewardedLoadFailed", "RewardedDisplayFailed", "RewardedHidden", "RewardedReceivedReward", "RewardedRevenuePaid" })
            Assert.Equal(Set(rewarded), on[n]);
        Assert.Equal(Set(banner), on["BannerRevenuePaid"]);
    }

    [Fact]
    public void DestroyedService_Unsubscribes()
    {
        using var rig = new AdRig();
        rig.Start();
        // DestroyImmediate tears the service down within the call, so the subscriptions can be
        // checked without running a frame.
        GrowDash.Engine.Core.Object.DestroyImmediate(rig.ads);
        Assert.DoesNotContain(rig.sdk.Subscribed, s => s.Value);
    }
}
