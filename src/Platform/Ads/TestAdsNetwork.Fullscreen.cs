/*
 * Shows one interstitial or rewarded ad at a time and takes it from a ready unit to its closing.
 * Show checks the unit, picks an outcome and either fills Fullscreen or queues a display failure.
 * AdvanceFullscreen then adds time to the ad, and CloseFullscreen ends it, on a click or on the
 * automatic timeout. Unit states and Fullscreen change at once, while events are queued with After
 * and raised by RunDue, so subscribers do not run inside the call that caused them.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

public sealed partial class TestAdsNetwork
{
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) =>
        Show(adUnitId, AdFormat.Interstitial, placement ?? "");

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) =>
        Show(adUnitId, AdFormat.Rewarded, placement ?? "");

    /// <summary>
    /// The overlay's close control. Returns false while the control is not offered (no ad, or an
    /// interstitial whose countdown still runs). A rewarded ad closed after its countdown sends its
    /// reward, then its hidden notification; closed earlier, only the hidden one.
    /// </summary>
    public bool CloseFullscreen()
    {
        var ad = Fullscreen;
        if (ad is null || !ad.CanClose)
            return false;
        Fullscreen = null;
        // The state must leave Showing before Load runs; otherwise Load would only set
        // ReloadWhenClosed again and the requested ad would not start loading.
        ad.Unit.State = TestAdUnitState.NotLoaded;
        if (ad.Unit.ReloadWhenClosed)
        {
            ad.Unit.ReloadWhenClosed = false;
            Load(ad.Unit.Id, ad.Format);
        }
        var info = InfoOf(ad.Unit, ad.Placement, RevenueOf(ad.Format));
        // The ad is gone and its unit can load again, but neither a reward nor a hidden event is
        // queued, so a game that waits for one gets no signal.
        if (ad.NeverEnds)
        {
            Debug.Log(logPrefix + ad.Format + " closed without an end notification (failure mode)");
            return true;
        }
        if (ad.Format == AdFormat.Rewarded)
        {
            // Both events get the same due time, and RunDue breaks the tie by sequence number, so
            // the reward must be queued first to arrive first.
            var earned = ad.CountdownDone;
            if (earned)
                After(0f, () => RewardedReceivedReward?.Invoke(ad.Unit.Id, new AdReward("coins", 1), info));
            After(0f, () => RewardedHidden?.Invoke(ad.Unit.Id, info));
        }
        else
        {
            After(0f, () => InterstitialHidden?.Invoke(ad.Unit.Id, info));
        }
        return true;
    }

    void Show(string adUnitId, AdFormat format, string placement)
    {
        var unit = Unit(adUnitId, format);
        if (unit.Format != format || unit.State != TestAdUnitState.Ready)
        {
            // The event raised follows the requested format, even where the unit was registered
            // with another one. The unit's state is left alone.
            DisplayFailedLater(unit, format, placement, new AdErrorInfo(AdErrorCode.AdNotReady, "ad not ready"));
            return;
        }
        if (Fullscreen is not null)
        {
            // The unit stays Ready, so its ad can still be shown once the other one closes.
            DisplayFailedLater(unit, format, placement, new AdErrorInfo(AdErrorCode.DisplayFailed, "another ad is on screen"));
            return;
        }
        // Picked only after both checks, so a refused call uses up no scripted outcome and no
        // random number.
        var outcome = NextShowOutcome(format);
        if (outcome == TestAdShowOutcome.DisplayFail)
        {
            // The loaded ad is spent by the failure, so the unit needs a new load before the next
            // show.
            unit.State = TestAdUnitState.NotLoaded;
            DisplayFailedLater(unit, format, placement, new AdErrorInfo(AdErrorCode.DisplayFailed, "display failed (failure mode)"));
            return;
        }
        unit.State = TestAdUnitState.Showing;
        unit.Impressions++;
        var countdown = format == AdFormat.Rewarded ? Settings.RewardedCountdownSeconds : Settings.InterstitialCountdownSeconds;
        Fullscreen = new TestAdsFullscreenAd(unit, placement, countdown, outcome == TestAdShowOutcome.NeverEnds)
        {
            Personalised = ServesPersonalisedAds,
        };
        Debug.Log(logPrefix + "showing " + format + (ServesPersonalisedAds ? "" : " (non-personalised)"));
        var info = InfoOf(unit, placement, RevenueOf(format));
        After(0f, () =>
        {
            if (format == AdFormat.Rewarded)
                RewardedRevenuePaid?.Invoke(unit.Id, info);
            else
                InterstitialRevenuePaid?.Invoke(unit.Id, info);
        });
    }

    TestAdShowOutcome NextShowOutcome(AdFormat format)
    {
        var script = Script.ShowsOf(format);
        if (script.Count > 0)
            return script.Dequeue();
        // One draw serves both rates: with a fail rate of 0.1 and a never-ends rate of 0.2, 0.05
        // fails, 0.25 never ends and 0.6 is normal.
        var draw = random.NextDouble();
        if (draw < Settings.DisplayFailRate)
            return TestAdShowOutcome.DisplayFail;
        return draw < Settings.DisplayFailRate + Settings.NeverEndsRate ? TestAdShowOutcome.NeverEnds : TestAdShowOutcome.Normal;
    }

    void DisplayFailedLater(TestAdUnit unit, AdFormat format, string placement, AdErrorInfo error)
    {
        Debug.LogWarning(logPrefix + format + " display failed: " + error.Message);
        var info = InfoOf(unit, placement, 0);
        After(0f, () =>
        {
            if (format == AdFormat.Rewarded)
                RewardedDisplayFailed?.Invoke(unit.Id, error, info);
            else
                InterstitialDisplayFailed?.Invoke(unit.Id, error, info);
        });
    }

    void AdvanceFullscreen(float dt)
    {
        var ad = Fullscreen;
        if (ad is null)
            return;
        ad.Elapsed += dt;
        // With a 5 s countdown and a wait of 2 s the ad closes at 7 s, so a rewarded ad counts as
        // earned. A null setting leaves closing to the control.
        if (Settings.AutoCloseSeconds is float wait && ad.Elapsed >= ad.CountdownSeconds + wait)
            CloseFullscreen();
    }

    double RevenueOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Settings.RewardedRevenue,
        AdFormat.Banner => Settings.BannerRevenue,
        _ => Settings.InterstitialRevenue,
    };
}
