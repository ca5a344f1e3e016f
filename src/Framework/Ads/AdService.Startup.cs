/*
 * Brings the ad service from created to running and detaches it again on destroy. CoStart first
 * prepares the timers and the emergency button, then yields until the SDK is initialised; the rest
 * runs in one go, without a further yield. That part fills adKeys and AdRequestsAllowed, the two
 * values ManualUpdate checks before it loads anything. The subscribed flags carry over to
 * OnDestroy, which undoes just the subscriptions that were made.
 */
using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;

namespace Vantok.HyperCasual;

public partial class AdService
{
    bool subscribedBanner;
    bool subscribedInterstitial;
    bool subscribedRewarded;

    /// <summary>
    /// Start-up task, run once by the hub and waited for: waits frame by frame until the SDK reports
    /// initialised, takes the key set, subscribes to the SDK's notifications and reads the country and
    /// the consent state. Afterwards <see cref="IsInChina"/> and <see cref="NeedGdprDialog"/> are final.
    /// </summary>
    public IEnumerator CoStart(Component systemService, FirebaseWrapper firebase)
    {
        // The default 0 would count as loading and make LoadRewarded return early. Set before the
        // wait, so that a LoadRewarded call made during it stays queued.
        rewardedLoadTimer = idleValue;
        this.systemService = systemService;
        if (emergencyNextButton is not null)
        {
            emergencyNextButton.onClick.AddListener(OnClickEmergencyNextButton);
            emergencyNextButton.gameObject.SetActive(false);
        }
        this.firebase = firebase;
        loadStateCheckTimer = checkLoadStateInterval;

        // There is no timeout: until the SDK is ready adKeys stays null, and ManualUpdate does
        // nothing.
        while (sdk is null || !sdk.IsInitialized())
            yield return null;

        EnableFacebookAdvertiserTracking();
        adKeys = AdKeys.Instantiate();

        if (!string.IsNullOrEmpty(adKeys.MaxBannerAdUnitId))
        {
            sdk.BannerRevenuePaid += OnBannerRevenuePaid;
            subscribedBanner = true;
        }
        if (!string.IsNullOrEmpty(adKeys.MaxInterstitialAdUnitId))
        {
            sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
            sdk.InterstitialHidden += OnInterstitialHidden;
            sdk.InterstitialRevenuePaid += OnInterstitialRevenuePaid;
            sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
            subscribedInterstitial = true;
            // Only the interstitial is queued here; a rewarded load waits for LoadRewarded. With a
            // 0.016 s frame the timer goes from 0.001 to -0.015, so the load starts in the first
            // update that allows requests.
            interstitialLoadTimer = queueNow;
        }
        if (!string.IsNullOrEmpty(adKeys.MaxRewardedAdUnitId))
        {
            sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
            sdk.RewardedHidden += OnRewardedHidden;
            sdk.RewardedReceivedReward += OnRewardedReceived;
            sdk.RewardedRevenuePaid += OnRewardedRevenuePaid;
            sdk.RewardedLoadFailed += OnRewardedLoadFailed;
            subscribedRewarded = true;
        }

        var configuration = sdk.GetConfiguration();
        var country = (configuration.CountryCode ?? "").ToUpperInvariant();
        // All three tests count, as neither "CHN" nor "CHINA" contains "CN". A null code becomes
        // "" and gives false.
        IsInChina = country.Contains("CN") || country.Contains("CHN") || country.Contains("CHINA");
        Debug.Log("CountryCode: " + country + " isInChina=" + IsInChina);

        NeedGdprDialog = false;
        // A refusal is an answer too, kept like a consent: the player is not asked again at every start.
        if (!sdk.HasUserConsent() && sdk.IsUserConsentSet())
            Debug.Log("Consent refused earlier: ads are not personalised");
        else if (!sdk.HasUserConsent())
        {
            // Reached only when no answer is stored; any state other than Applies means no dialog,
            // and ads may load at once.
            NeedGdprDialog = configuration.ConsentDialogState == ConsentDialogState.Applies;
            Debug.Log("ConsentDialogState: " + configuration.ConsentDialogState);
        }
        // When false, requests stay blocked until OnConsentSettled.
        AdRequestsAllowed = !NeedGdprDialog;
    }

    void EnableFacebookAdvertiserTracking()
    {
        // An exception leaving here would end CoStart before adKeys is set, and no ad would ever
        // load.
        try
        {
            Debug.Log("Call FBAdSettingsBridgeSetAdvertiserTrackingEnabled()");
            advertiserTracking.FBAdSettingsBridgeSetAdvertiserTrackingEnabled(false);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    protected override void OnDestroy()
    {
        if (sdk is null)
            return;
        // The flags are all false if destruction comes before the SDK was ready, so nothing is
        // removed then.
        if (subscribedBanner)
            sdk.BannerRevenuePaid -= OnBannerRevenuePaid;
        if (subscribedInterstitial)
        {
            sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
            sdk.InterstitialHidden -= OnInterstitialHidden;
            sdk.InterstitialRevenuePaid -= OnInterstitialRevenuePaid;
            sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        }
        if (subscribedRewarded)
        {
            sdk.RewardedDisplayFailed -= OnRewardedDisplayFailed;
            sdk.RewardedHidden -= OnRewardedHidden;
            sdk.RewardedReceivedReward -= OnRewardedReceived;
            sdk.RewardedRevenuePaid -= OnRewardedRevenuePaid;
            sdk.RewardedLoadFailed -= OnRewardedLoadFailed;
        }
        subscribedBanner = subscribedInterstitial = subscribedRewarded = false;
    }
}
