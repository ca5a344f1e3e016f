using GrowDash.Engine.Core;
using GrowDash.Engine.UI;
using GrowDash.Platform.Ads;

namespace Vantok.HyperCasual;

/// <summary>
/// The ad service: brings the ad-mediation SDK's ads up after start-up, keeps one interstitial and one
/// rewarded ad loaded with back-off, shows them and reports their revenue. Owned by the hub, which runs
/// <see cref="CoStart"/> and calls <see cref="ManualUpdate"/> every frame; everything runs on the main thread.
/// </summary>
public partial class AdService : Behaviour
{
    /// <summary>Seconds of unscaled time before the emergency next button appears during an ad.</summary>
    public float emergencyNextButtonWaitTime = 5f;

    /// <summary>Seconds between two readiness polls of the SDK.</summary>
    public float checkLoadStateInterval = 1f;

    public Button? emergencyNextButton;

    /// <summary>Set by the scene builder.</summary>
    public IAdMediationSdk? sdk;

    /// <summary>Set by the scene builder; the desktop's hook only logs.</summary>
    public IAdvertiserTrackingBridge advertiserTracking = new DesktopAdvertiserTrackingBridge();

    public bool Playing { get; private set; }
    public bool LastAdShown { get; private set; }
    public bool LastRewardedReceived { get; private set; }
    public bool IsInChina { get; private set; }
    public bool NeedGdprDialog { get; private set; }

    /// <summary>
    /// False until start-up has read the consent state, and while the consent dialog waits for its answer: nothing
    /// personalised may load before the player has answered, so no ad (banner included) is requested meanwhile.
    /// </summary>
    public bool AdRequestsAllowed { get; private set; }

    /// <summary>The consent question is settled (answered, or not asked after all): ad requests may start.</summary>
    public void OnConsentSettled()
    {
        if (AdRequestsAllowed)
            return;
        AdRequestsAllowed = true;
        Debug.Log("Ad requests start after the consent answer");
    }

    internal Component? systemService;
    internal FirebaseWrapper? firebase;
    internal AdKeys? adKeys;
    internal int interstitialLoadFailCount;
    internal int rewardedLoadFailCount;

    /// <summary>
    /// Load state of each ad kind: above +1e10 ready, at or below −1e10 idle, in (−1e10, 0] loading,
    /// in (0, 1e10) queued with that many seconds left before the load starts.
    /// </summary>
    internal float interstitialLoadTimer;
    internal float rewardedLoadTimer;
    internal float loadStateCheckTimer;
    internal bool bannerDisableRequested;

    internal const float readyThreshold = 1e10f;
    internal const float idleThreshold = -1e10f;
    internal const float readyValue = float.MaxValue;
    internal const float idleValue = -float.MaxValue;
    internal const float queueNow = 0.001f;

    public bool InterstitialReady => interstitialLoadTimer > readyThreshold;
    public bool RewardedReady => rewardedLoadTimer > readyThreshold;
    internal bool IsInterstitialQueued => interstitialLoadTimer > idleThreshold && interstitialLoadTimer < readyThreshold;
    internal bool IsRewardedQueued => rewardedLoadTimer > idleThreshold && rewardedLoadTimer < readyThreshold;
    internal bool IsInterstitialLoading => interstitialLoadTimer > idleThreshold && interstitialLoadTimer <= 0f;
    internal bool IsRewardedLoading => rewardedLoadTimer > idleThreshold && rewardedLoadTimer <= 0f;

    /// <summary>Does nothing on this platform; the hub calls it after start-up on a first run and after ads.</summary>
    public void TryUpdateConversionValue(int interstitialCount, int rewardedCount, string? firstOpenTimeStr)
    {
    }

    /// <summary>Opens the SDK's mediation debugger at once.</summary>
    public void ShowMediationDebugger() => sdk?.ShowMediationDebugger();

    /// <summary>Asks for the banner to be hidden; the next <see cref="ManualUpdate"/> after start-up does it.</summary>
    public void HideBanner() => bannerDisableRequested = true;

    internal static string F(float value) => AdLogText.Float(value);
}
