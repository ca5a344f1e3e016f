namespace GrowDash.Platform.Ads;

/// <summary>
/// The ad-mediation SDK as the ad code sees it. Ad units are named by their ad-unit id.
/// Every notification is raised on the main thread, from the SDK's own per-frame step, never from
/// inside one of the calls below: handlers may call back into the SDK freely.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Must be called before <see cref="InitializeSdk"/>.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the asynchronous initialisation; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk();

    /// <summary>True once initialisation has completed; cheap enough to poll every frame.</summary>
    bool IsInitialized();

    AdSdkConfiguration GetConfiguration();

    bool HasUserConsent();

    /// <summary>Records the user's consent, or its refusal (false); kept across restarts.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    /// <summary>True once an answer was recorded with <see cref="SetHasUserConsent"/>, a refusal included.</summary>
    bool IsUserConsentSet();

    /// <summary>Starts one load; it ends in readiness or in <see cref="InterstitialLoadFailed"/>.</summary>
    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows a full-window ad; it ends in <see cref="InterstitialHidden"/> or <see cref="InterstitialDisplayFailed"/>.</summary>
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>Starts one load; it ends in readiness or in <see cref="RewardedLoadFailed"/>.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>
    /// Shows a full-window rewarded ad; it ends in <see cref="RewardedHidden"/> or <see cref="RewardedDisplayFailed"/>.
    /// An earned reward is notified by <see cref="RewardedReceivedReward"/> before the hidden notification.
    /// </summary>
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);

    /// <summary>
    /// Says that a banner will be shown at <paramref name="position"/> once the SDK is ready, so that its strip is
    /// kept free from now on and the game's layout does not move when it comes; <see cref="HideBanner"/> frees it.
    /// An SDK that reserves nothing ignores it.
    /// </summary>
    void ReserveBanner(AdBannerPosition position)
    {
    }

    /// <summary>Creates the banner, hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId, AdBannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, AdColor color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>Opens the SDK's own diagnostics screen over the game.</summary>
    void ShowMediationDebugger();

    event Action<AdSdkConfiguration>? SdkInitialized;

    event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    event Action<string, AdErrorInfo>? RewardedLoadFailed;
    event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    event Action<string, AdInfo>? RewardedRevenuePaid;

    event Action<string, AdInfo>? BannerRevenuePaid;
}
