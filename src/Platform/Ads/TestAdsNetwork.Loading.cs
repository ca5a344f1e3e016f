/*
 * Loads interstitial and rewarded ads by moving their unit through its states: Loading, then Ready
 * or LoadFailed after the configured latency. Load turns away requests that cannot start, picks
 * the outcome and queues the completion with After, so time passes only through Advance. Failures
 * are raised as events, while a fill only changes the state, which callers read through the two
 * readiness methods. CloseFullscreen also calls Load, for a request made while the ad was on
 * screen.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

public sealed partial class TestAdsNetwork
{
    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);

    /// <summary>
    /// Looks the unit up without registering it, so asking about an unknown id returns false and
    /// adds nothing to AdUnits.
    /// </summary>
    bool IsReady(string adUnitId, AdFormat format) =>
        units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.State == TestAdUnitState.Ready;

    void Load(string adUnitId, AdFormat format)
    {
        var unit = Unit(adUnitId, format);
        if (unit.Format != format)
        {
            Debug.LogWarning(logPrefix + "this ad unit is a " + unit.Format + " unit, not " + format + "; load refused");
            // The refusal touches neither the unit's state nor its counters, since they belong to
            // its real format.
            After(0f, () => RaiseLoadFailed(unit, format, new AdErrorInfo(AdErrorCode.Unspecified, "wrong ad format")));
            return;
        }
        if (unit.State == TestAdUnitState.Showing)
        {
            // As a real network does, the next ad may be requested while one is on screen: it loads once that closes.
            unit.ReloadWhenClosed = true;
            Debug.Log(logPrefix + format + " load starts when the ad on screen closes");
            return;
        }
        if (unit.State is TestAdUnitState.Loading or TestAdUnitState.Ready)
        {
            Debug.Log(logPrefix + format + " load ignored: " + unit.State);
            return;
        }
        // Counted before the checks below, so requests that fail for lack of initialisation or
        // network are included.
        unit.Loads++;
        if (!initialized)
        {
            unit.State = TestAdUnitState.LoadFailed;
            unit.LoadFailures++;
            After(0f, () => RaiseLoadFailed(unit, format, new AdErrorInfo(AdErrorCode.NotInitialized, "SDK not initialised")));
            return;
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            unit.State = TestAdUnitState.LoadFailed;
            unit.LoadFailures++;
            // Queued rather than raised here: a handler that retries at once fails again on a
            // later frame instead of recursing.
            After(0f, () => RaiseLoadFailed(unit, format, new AdErrorInfo(AdErrorCode.NoNetwork, "no network")));
            return;
        }
        unit.State = TestAdUnitState.Loading;
        // Picked at request time, so scripted outcomes and random numbers are used in the order of
        // the calls, not of the completions.
        var outcome = NextLoadOutcome(format);
        After(Settings.LoadLatencySeconds, () =>
        {
            // A unit that left Loading during the latency keeps its new state, and this result is
            // dropped.
            if (unit.State != TestAdUnitState.Loading)
                return;
            if (outcome == TestAdLoadOutcome.Fill)
            {
                unit.State = TestAdUnitState.Ready;
                return;
            }
            unit.State = TestAdUnitState.LoadFailed;
            unit.LoadFailures++;
            RaiseLoadFailed(unit, format, new AdErrorInfo(AdErrorCode.NoFill, "No Fill"));
        });
    }

    TestAdLoadOutcome NextLoadOutcome(AdFormat format)
    {
        var script = Script.LoadsOf(format);
        if (script.Count > 0)
            return script.Dequeue();
        // NextDouble stays below 1, so a rate of 1 always fills and a rate of 0 never does.
        return random.NextDouble() < Settings.FillRate ? TestAdLoadOutcome.Fill : TestAdLoadOutcome.NoFill;
    }

    void RaiseLoadFailed(TestAdUnit unit, AdFormat format, AdErrorInfo error)
    {
        if (format == AdFormat.Rewarded)
            RewardedLoadFailed?.Invoke(unit.Id, error);
        else
            InterstitialLoadFailed?.Invoke(unit.Id, error);
    }
}
