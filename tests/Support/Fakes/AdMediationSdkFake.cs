/*
 * Stands in for the ad SDK with two separate halves: commands append a string to a shared call
 * log, and notifications go out only when a test calls a Raise method. No command triggers a
 * notification or changes readiness, so a test sets the state, runs the ad code, checks the log,
 * then raises the outcome itself. Queries such as readiness and consent return the settable state
 * and leave no trace in the log. Handlers run synchronously inside the Raise call, so their
 * effects are visible when it returns.
 */
using GrowDash.Platform.Ads;

namespace GrowDash.TestSupport.Fakes;

/// <summary>
/// Records every call the ad code makes to the SDK (as "Operation" or "Operation:adUnitId" in
/// <see cref="Calls"/>) and lets a test decide readiness and raise each notification by hand.
/// </summary>
public sealed class AdMediationSdkFake : IAdMediationSdk
{
    public List<string> Calls { get; } = [];

    public string? SdkKey { get; private set; }
    public bool Initialized { get; set; }
    /// <summary>
    /// Returned by GetConfiguration and also sent with SdkInitialized, so a test that needs another
    /// country or consent state sets it before calling RaiseInitialized.
    /// </summary>
    public AdSdkConfiguration Configuration { get; set; } = new("US", ConsentDialogState.DoesNotApply);
    public bool UserConsent { get; set; }

    /// <summary>Ad-unit ids that report ready.</summary>
    public HashSet<string> ReadyUnits { get; } = [];

    /// <summary>
    /// Matches the whole entry, suffix included: after LoadInterstitial("a"), counting
    /// "LoadInterstitial:a" gives 1 but "LoadInterstitial" gives 0.
    /// </summary>
    public int CallCount(string call) => Calls.Count(c => c == call);

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        // The key itself is left out of the entry; it is kept in SdkKey, where a later call
        // overwrites it.
        Calls.Add("SetSdkKey");
    }

    /// <summary>
    /// Leaves Initialized unchanged, so IsInitialized stays false until RaiseInitialized runs or a
    /// test sets the property.
    /// </summary>
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    public bool IsInitialized() => Initialized;
    public AdSdkConfiguration GetConfiguration() => Configuration;
    public bool HasUserConsent() => UserConsent;

    /// <summary>An answer (consent or refusal) is on record.</summary>
    public bool ConsentSet { get; set; }

    public bool IsUserConsentSet() => ConsentSet;

    public void SetHasUserConsent(bool hasUserConsent)
    {
        UserConsent = hasUserConsent;
        // A refusal counts as an answer too: passing false leaves HasUserConsent false but makes
        // IsUserConsentSet true. Setting UserConsent directly does not touch this flag.
        ConsentSet = true;
        // The bool is written in .NET form, so the entry ends in "True" or "False" with a capital
        // letter.
        Calls.Add("SetHasUserConsent:" + hasUserConsent);
    }

    public void LoadInterstitial(string adUnitId) => Calls.Add("LoadInterstitial:" + adUnitId);
    /// <summary>
    /// Interstitial and rewarded readiness share one set, so an id added to it reports ready for
    /// both formats. Showing an ad does not remove its id.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => ReadyUnits.Contains(adUnitId);
    /// <summary>
    /// Placement and custom data are dropped, so the log cannot tell apart two shows of the same
    /// unit.
    /// </summary>
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Calls.Add("ShowInterstitial:" + adUnitId);
    public void LoadRewardedAd(string adUnitId) => Calls.Add("LoadRewardedAd:" + adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => ReadyUnits.Contains(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Calls.Add("ShowRewardedAd:" + adUnitId);
    /// <summary>The positions <see cref="ReserveBanner"/> was called with (apart from <see cref="Calls"/>).</summary>
    public List<AdBannerPosition> Reserved { get; } = [];

    public void ReserveBanner(AdBannerPosition position) => Reserved.Add(position);

    public void CreateBanner(string adUnitId, AdBannerPosition position) => Calls.Add("CreateBanner:" + adUnitId + ":" + position);

    public AdColor? BannerColor { get; private set; }

    public void SetBannerBackgroundColor(string adUnitId, AdColor color)
    {
        BannerColor = color;
        // The entry names only the unit; the latest colour is read from BannerColor.
        Calls.Add("SetBannerBackgroundColor:" + adUnitId);
    }

    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner:" + adUnitId);
    public void HideBanner(string adUnitId) => Calls.Add("HideBanner:" + adUnitId);
    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    public event Action<AdSdkConfiguration>? SdkInitialized;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? BannerRevenuePaid;

    /// <summary>Reports initialisation complete: <see cref="Initialized"/> turns true, then the notification.</summary>
    public void RaiseInitialized()
    {
        Initialized = true;
        SdkInitialized?.Invoke(Configuration);
    }

    static readonly AdErrorInfo error = new(AdErrorCode.NoFill, "fake");

    public static AdInfo Info(string adUnitId, AdFormat format, double revenue = 0, string network = "FakeNetwork", string placement = "") =>
        new(adUnitId, format, network, placement, revenue);

    public void RaiseInterstitialLoadFailed(string adUnitId) => InterstitialLoadFailed?.Invoke(adUnitId, error);
    public void RaiseRewardedLoadFailed(string adUnitId) => RewardedLoadFailed?.Invoke(adUnitId, error);
    /// <summary>
    /// The accompanying ad info takes the defaults of Info, with zero revenue and an empty
    /// placement.
    /// </summary>
    public void RaiseInterstitialDisplayFailed(string adUnitId) => InterstitialDisplayFailed?.Invoke(adUnitId, error, Info(adUnitId, AdFormat.Interstitial));
    public void RaiseRewardedDisplayFailed(string adUnitId) => RewardedDisplayFailed?.Invoke(adUnitId, error, Info(adUnitId, AdFormat.Rewarded));
    public void RaiseInterstitialHidden(string adUnitId) => InterstitialHidden?.Invoke(adUnitId, Info(adUnitId, AdFormat.Interstitial));
    public void RaiseRewardedHidden(string adUnitId) => RewardedHidden?.Invoke(adUnitId, Info(adUnitId, AdFormat.Rewarded));
    public void RaiseRewardedReceived(string adUnitId) => RewardedReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1), Info(adUnitId, AdFormat.Rewarded));

    public void RaiseRevenuePaid(AdInfo info)
    {
        // Formats other than interstitial and rewarded fall through to the banner event. The
        // chosen delegate is null when nobody subscribes, which makes the raise a no-op.
        var handler = info.Format switch
        {
            AdFormat.Interstitial => InterstitialRevenuePaid,
            AdFormat.Rewarded => RewardedRevenuePaid,
            _ => BannerRevenuePaid,
        };
        handler?.Invoke(info.AdUnitIdentifier, info);
    }

    /// <summary>Whether anything listens to each notification, by name.</summary>
    public IReadOnlyDictionary<string, bool> Subscribed => new Dictionary<string, bool>
    {
        ["SdkInitialized"] = SdkInitialized is not null,
        ["InterstitialLoadFailed"] = InterstitialLoadFailed is not null,
        ["InterstitialDisplayFailed"] = InterstitialDisplayFailed is not null,
        ["InterstitialHidden"] = InterstitialHidden is not null,
        ["InterstitialRevenuePaid"] = InterstitialRevenuePaid is not null,
        ["RewardedLoadFailed"] = RewardedLoadFailed is not null,
        ["RewardedDisplayFailed"] = RewardedDisplayFailed is not null,
        ["RewardedHidden"] = RewardedHidden is not null,
        ["RewardedReceivedReward"] = RewardedReceivedReward is not null,
        ["RewardedRevenuePaid"] = RewardedRevenuePaid is not null,
        ["BannerRevenuePaid"] = BannerRevenuePaid is not null,
    };
}
