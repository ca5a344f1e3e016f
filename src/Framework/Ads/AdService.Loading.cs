using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;

namespace Vantok.HyperCasual;

public partial class AdService
{
    /// <summary>
    /// Per-frame step, called by the hub in its Update, also before start-up has finished: counts down
    /// one queued load per frame (rewarded first), polls readiness every <see cref="checkLoadStateInterval"/>
    /// seconds of unscaled time, and carries out a pending banner hide. Nothing happens while the consent answer is awaited.
    /// </summary>
    public void ManualUpdate()
    {
        if (adKeys is null || !AdRequestsAllowed)
            return;
        var dt = Time.unscaledDeltaTime;

        // Rewarded first, and never two loads in flight: the interstitial waits while a rewarded load is in flight
        // or starts in this frame. A rewarded ad waiting out its back-off holds nothing up (a rewarded unit that
        // keeps failing would otherwise keep interstitials from loading for minutes).
        var rewardedTookTheFrame = IsRewardedLoading;
        if (IsRewardedQueued && rewardedLoadTimer > 0f)
        {
            rewardedLoadTimer -= dt;
            if (rewardedLoadTimer <= 0f)
            {
                LoadRewardedInternal();
                rewardedTookTheFrame = true;
            }
        }
        if (!rewardedTookTheFrame && interstitialLoadTimer > 0f && interstitialLoadTimer < readyThreshold)
        {
            interstitialLoadTimer -= dt;
            if (interstitialLoadTimer <= 0f)
                LoadInterstitialInternal();
        }

        loadStateCheckTimer -= dt;
        if (loadStateCheckTimer <= 0f)
        {
            if (IsRewardedLoading)
                RewardedReadyInternal();
            if (IsInterstitialLoading)
                InterstitialReadyInternal();
            loadStateCheckTimer = checkLoadStateInterval;
        }

        if (bannerDisableRequested && !string.IsNullOrEmpty(adKeys.MaxBannerAdUnitId))
        {
            sdk?.HideBanner(adKeys.MaxBannerAdUnitId);
            bannerDisableRequested = false;
        }
    }

    /// <summary>Requests a rewarded ad: its load starts on the next update unless one is ready or loading already.</summary>
    public void LoadRewarded()
    {
        Debug.Log("LoadRewarded: " + IsRewardedLoading + " " + RewardedReady + " T=" + F(rewardedLoadTimer));
        if (RewardedReady || IsRewardedLoading)
            return;
        // without a rewarded ad unit there is nothing to load; queueing would block interstitial loads for good
        if (adKeys is not null && string.IsNullOrEmpty(adKeys.MaxRewardedAdUnitId))
            return;
        rewardedLoadTimer = queueNow;
    }

    void LoadInterstitialInternal()
    {
        if (string.IsNullOrEmpty(adKeys?.MaxInterstitialAdUnitId))
        {
            interstitialLoadTimer = idleValue;
            return;
        }
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            sdk?.LoadInterstitial(adKeys!.MaxInterstitialAdUnitId!);
            interstitialLoadTimer = 0f;
            Debug.Log("LoadInterstitial");
            return;
        }
        interstitialLoadFailCount = 0;
        OnInterstitialLoadFailed(adKeys?.MaxInterstitialAdUnitId ?? "", null);
    }

    void LoadRewardedInternal()
    {
        if (string.IsNullOrEmpty(adKeys?.MaxRewardedAdUnitId))
        {
            rewardedLoadTimer = idleValue;
            return;
        }
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            sdk?.LoadRewardedAd(adKeys!.MaxRewardedAdUnitId!);
            rewardedLoadTimer = 0f;
            Debug.Log("LoadRewarded");
            return;
        }
        rewardedLoadFailCount = 0;
        OnRewardedLoadFailed(adKeys?.MaxRewardedAdUnitId ?? "", null);
    }

    public void OnInterstitialLoadFailed(string adUnitId, AdErrorInfo? error)
    {
        var n = ++interstitialLoadFailCount;
        interstitialLoadTimer = BackOff(n);
        Debug.Log("Interstitial Load Failed: " + n + " t=" + F(interstitialLoadTimer));
    }

    public void OnRewardedLoadFailed(string adUnitId, AdErrorInfo? error)
    {
        var n = ++rewardedLoadFailCount;
        rewardedLoadTimer = BackOff(n);
        Debug.Log("Rewarded Load Failed: " + n + " t=" + F(rewardedLoadTimer));
    }

    /// <summary>Seconds to wait after the n-th consecutive failure: 2, 4, 8, 16, 32, then 64.</summary>
    internal static float BackOff(int failures) => MathF.Pow(2f, Math.Min(failures, 6));

    bool InterstitialReadyInternal()
    {
        var id = adKeys?.MaxInterstitialAdUnitId;
        if (string.IsNullOrEmpty(id) || sdk is null || !sdk.IsInterstitialReady(id))
            return false;
        interstitialLoadFailCount = 0;
        interstitialLoadTimer = readyValue;
        return true;
    }

    bool RewardedReadyInternal()
    {
        var id = adKeys?.MaxRewardedAdUnitId;
        if (string.IsNullOrEmpty(id) || sdk is null || !sdk.IsRewardedAdReady(id))
            return false;
        rewardedLoadFailCount = 0;
        rewardedLoadTimer = readyValue;
        return true;
    }
}
