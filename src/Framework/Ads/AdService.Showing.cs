using System.Collections;
using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;

namespace Vantok.HyperCasual;

public partial class AdService
{
    /// <summary>
    /// Shows the loaded interstitial and ends in the first frame after the ad is over; ends at once when
    /// none is ready. <see cref="LastAdShown"/> then says whether an ad was on screen and closed.
    /// A request while an ad plays is ignored.
    /// </summary>
    public IEnumerator CoShowInterstitial()
    {
        if (Playing)
            yield break;
        Playing = false;
        LastAdShown = false;
        var id = adKeys?.MaxInterstitialAdUnitId;
        if (sdk is not null && !string.IsNullOrEmpty(id) && InterstitialReady)
        {
            Playing = true;
            playingRewarded = false;
            sdk.ShowInterstitial(id);
            yield return CoWaitAd();
        }
        SetEmergencyButtonVisible(false);
    }

    /// <summary>
    /// Shows the loaded rewarded ad and ends in the first frame after the ad is over; ends at once when
    /// none is ready. <see cref="LastRewardedReceived"/> then says whether the reward was earned.
    /// </summary>
    public IEnumerator CoShowRewarded()
    {
        if (Playing)
            yield break;
        LastRewardedReceived = false;
        Playing = false;
        LastAdShown = false;
        var id = adKeys?.MaxRewardedAdUnitId;
        if (sdk is not null && !string.IsNullOrEmpty(id) && RewardedReady)
        {
            Playing = true;
            playingRewarded = true;
            sdk.ShowRewardedAd(id);
            yield return CoWaitAd();
        }
        SetEmergencyButtonVisible(false);
    }

    /// <summary>Waits while an ad plays; once it has run <see cref="emergencyNextButtonWaitTime"/> unscaled seconds, the emergency button shows.</summary>
    IEnumerator CoWaitAd()
    {
        var time = 0f;
        while (Playing)
        {
            time += Time.unscaledDeltaTime;
            if (time >= emergencyNextButtonWaitTime)
                SetEmergencyButtonVisible(true);
            yield return null;
        }
    }

    public void OnInterstitialHidden(string adUnitId, AdInfo info)
    {
        Playing = false;
        LastAdShown = true;
        interstitialLoadTimer = queueNow;
    }

    public void OnInterstitialDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        firebase?.AddErrorEvent("AddService.InterstitialDisplayFailed");
        Playing = false;
        interstitialLoadTimer = queueNow;
    }

    public void OnRewardedReceived(string adUnitId, AdReward reward, AdInfo info) => LastRewardedReceived = true;

    public void OnRewardedHidden(string adUnitId, AdInfo info)
    {
        var received = LastRewardedReceived;
        Playing = false;
        rewardedLoadTimer = idleValue;
        if (!received)
            LoadRewarded();
        LastAdShown = true;
    }

    public void OnRewardedDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        firebase?.AddErrorEvent("AddService.RewardedDisplayFailed");
        var received = LastRewardedReceived;
        Playing = false;
        rewardedLoadTimer = idleValue;
        if (!received)
            LoadRewarded();
    }

    /// <summary>
    /// Leaves an ad that never reported its end, as if it had been closed. The ad that was on screen is used up,
    /// so its kind is loaded anew as after a close: otherwise it would still count as ready and the next show
    /// would fail (a false error, and an ad lost).
    /// </summary>
    public void OnClickEmergencyNextButton()
    {
        var wasPlaying = Playing;
        Playing = false;
        LastAdShown = true;
        SetEmergencyButtonVisible(false);
        if (!wasPlaying)
            return;
        if (!playingRewarded)
        {
            interstitialLoadTimer = queueNow;
            return;
        }
        rewardedLoadTimer = idleValue;
        if (!LastRewardedReceived)
            LoadRewarded();
    }

    // Which kind the ad on screen is, for the emergency exit.
    bool playingRewarded;

    void SetEmergencyButtonVisible(bool visible)
    {
        if (emergencyNextButton is not null)
            emergencyNextButton.gameObject.SetActive(visible);
    }
}
