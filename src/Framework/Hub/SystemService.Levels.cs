using System.Collections;
using System.Globalization;
using GrowDash.Engine.Core;

namespace Vantok.HyperCasual;

public partial class SystemService
{
    /// <summary>Starts the store-review flow; the hub waits for it once, in place of an interstitial. Tests replace it.</summary>
    internal Func<IEnumerator> requestStoreReview = () => StoreReview.CoRequestReview();

    /// <summary>Starts the level clock (local time and frame count) and sends the level-start event with the play time.</summary>
    public void OnLevelStart(bool sendFirebaseEvent)
    {
        LevelStarts++;
        levelStartTime = Now;
        levelStartFrame = Time.frameCount;
        if (sendFirebaseEvent)
            firebase?.AddEvent(FirebaseWrapper.EventType.LevelStart, [new FirebaseWrapper.Param("total_play_time", Record.totalPlayTime)]);
    }

    /// <summary>Reports a completed level: its time and frame time in the log and the level-end event, then one resolution step.</summary>
    public void OnLevelEnd(bool sendFirebaseEvent)
    {
        LevelEnds++;
        ReportLevel("LevelEnd: t=", sendFirebaseEvent, FirebaseWrapper.EventType.LevelEnd, null);
    }

    /// <summary>Reports a failed level as <see cref="OnLevelEnd"/> does, with the event "vt_level_fail".</summary>
    public void OnLevelFail(bool sendFirebaseEvent)
    {
        LevelFails++;
        ReportLevel("LevelFail: t=", sendFirebaseEvent, FirebaseWrapper.EventType.Custom, "vt_level_fail");
    }

    // Measures from the last level start, whenever it was; suspensions were already taken out of the start time.
    void ReportLevel(string prefix, bool sendFirebaseEvent, FirebaseWrapper.EventType eventType, string? customName)
    {
        var t = (Now - levelStartTime).TotalSeconds;
        var frames = (double)(Time.frameCount - levelStartFrame);
        var avgFrameTime = t * 1000.0 / frames;
        Debug.Log(prefix + t.ToString("F3", CultureInfo.CurrentCulture) + " avgFrameTime=" + avgFrameTime.ToString("F2", CultureInfo.CurrentCulture));
        if (sendFirebaseEvent && firebase is not null)
        {
            FirebaseWrapper.Param[] parameters =
            [
                new("level_time", t),
                new("avg_frame_time", t / frames),
                new("total_play_time", Record.totalPlayTime),
            ];
            if (customName is null)
                firebase.AddEvent(eventType, parameters);
            else
                firebase.AddEvent(customName, parameters);
        }
        TryChangeResolution(avgFrameTime);
    }

    /// <summary>
    /// Between levels: once in the life of the installation, when the play time has reached
    /// <see cref="reviewRequestTimeInSeconds"/>, the store review instead; otherwise the ad service's interstitial,
    /// which plays only when one is loaded. Ends when the review or the ad is over.
    /// </summary>
    public IEnumerator CoShowInterstitial()
    {
        var data = Record;
        if (!data.reviewRequested && data.totalPlayTime >= reviewRequestTimeInSeconds)
        {
            Debug.Log("StoreReview: " + DoubleText(data.totalPlayTime) + " >= " + reviewRequestTimeInSeconds.ToString(CultureInfo.CurrentCulture));
            yield return requestStoreReview();
            firebase?.AddEvent("vt_store_review");
            data.reviewRequested = true;
            Save();
            yield break;
        }
        if (adService)
            yield return adService!.CoShowInterstitial();
    }

    /// <summary>Shows a rewarded ad when one is loaded and ends when it is over; the outcome is <see cref="LastRewardedReceived"/>.</summary>
    public IEnumerator CoShowRewarded()
    {
        if (adService)
            yield return adService!.CoShowRewarded();
    }

    public void OnInterstitialAdEnd()
    {
        var data = Record;
        data.interstitialCount = SaturatingIncrement(data.interstitialCount);
        Save();
        adService?.TryUpdateConversionValue(data.interstitialCount, data.rewardedCount, data.firstOpenTime);
    }

    public void OnRewardedAdEnd()
    {
        var data = Record;
        data.rewardedCount = SaturatingIncrement(data.rewardedCount);
        Save();
        adService?.TryUpdateConversionValue(data.interstitialCount, data.rewardedCount, data.firstOpenTime);
    }

    static int SaturatingIncrement(int count) => count == int.MaxValue ? count : count + 1;

    public void LoadRewarded() => adService?.LoadRewarded();

    public void HideBanner() => adService?.HideBanner();

    public void ShowMediationDebugger() => adService?.ShowMediationDebugger();
}
