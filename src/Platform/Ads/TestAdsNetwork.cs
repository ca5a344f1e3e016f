using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

/// <summary>
/// The desktop's ad-mediation SDK: a local test-ads network. It initialises after a delay, fills loads
/// after a latency at a fill rate, opens a full-window ad with a countdown and a close control, keeps a
/// banner strip, reports revenue and lists its ad units in a mediation debugger.
/// Time advances only through <see cref="Advance"/>, called once per frame on the main thread
/// (<see cref="TestAdsDriver"/>); every notification is raised from there. Draws use a generator of its
/// own, seeded by the settings, so runs repeat exactly. Ad-unit ids are the operator's keys: the log
/// never shows them (the mediation debugger does, on screen).
/// </summary>
public sealed partial class TestAdsNetwork : IAdMediationSdk
{
    const string logPrefix = "[TestAds] ";

    readonly List<Pending> pending = [];
    readonly Dictionary<string, TestAdUnit> units = [];
    readonly List<TestAdUnit> unitOrder = [];
    readonly System.Random random;
    readonly string? consentFilePath;
    long nextSequence;
    float now;
    string? sdkKey;
    bool initializing;
    bool initialized;
    bool hasUserConsent;
    bool consentAnswered;

    /// <param name="consentFilePath">File that keeps the user's consent across restarts; null keeps it in memory only.</param>
    public TestAdsNetwork(TestAdsSettings? settings = null, string? consentFilePath = null)
    {
        Settings = settings ?? new TestAdsSettings();
        random = new System.Random(Settings.Seed);
        this.consentFilePath = consentFilePath;
        (hasUserConsent, consentAnswered) = ReadConsent();
        if (Settings.Script is { } script)
        {
            foreach (var o in script.InterstitialLoads) Script.InterstitialLoads.Enqueue(o);
            foreach (var o in script.RewardedLoads) Script.RewardedLoads.Enqueue(o);
            foreach (var o in script.InterstitialShows) Script.InterstitialShows.Enqueue(o);
            foreach (var o in script.RewardedShows) Script.RewardedShows.Enqueue(o);
        }
    }

    public TestAdsSettings Settings { get; }
    public TestAdsScript Script { get; } = new();

    /// <summary>Ad units in the order the network first saw them.</summary>
    public IReadOnlyList<TestAdUnit> AdUnits => unitOrder;

    /// <summary>The ad covering the window, or null.</summary>
    public TestAdsFullscreenAd? Fullscreen { get; private set; }

    public TestAdsBanner? Banner { get; private set; }
    public bool MediationDebuggerOpen { get; private set; }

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

    /// <summary>Moves the network's clock on and raises the notifications that fall due. Main thread, once per frame.</summary>
    public void Advance(float unscaledDeltaSeconds)
    {
        now += unscaledDeltaSeconds;
        AdvanceFullscreen(unscaledDeltaSeconds);
        AdvanceBanner(unscaledDeltaSeconds);
        RunDue();
    }

    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey;

    public void InitializeSdk()
    {
        if (initialized || initializing)
            return;
        if (string.IsNullOrEmpty(sdkKey))
        {
            Debug.LogError(logPrefix + "InitializeSdk called without an SDK key; initialisation refused.");
            return;
        }
        initializing = true;
        After(Settings.InitDelaySeconds, () =>
        {
            initializing = false;
            initialized = true;
            var configuration = GetConfiguration();
            Debug.Log(logPrefix + "initialised: country=" + configuration.CountryCode
                + " consentDialog=" + configuration.ConsentDialogState);
            SdkInitialized?.Invoke(configuration);
        });
    }

    public bool IsInitialized() => initialized;

    public AdSdkConfiguration GetConfiguration()
    {
        var country = Settings.CountryCode ?? TestAdsRegion.CountryOfSystemLocale();
        var state = Settings.ConsentDialogState ?? TestAdsRegion.ConsentDialogStateFor(country);
        return new AdSdkConfiguration(country, state);
    }

    public void ShowMediationDebugger()
    {
        MediationDebuggerOpen = true;
        Debug.Log(logPrefix + "mediation debugger opened");
    }

    /// <summary>The debugger's close control.</summary>
    public void CloseMediationDebugger() => MediationDebuggerOpen = false;

    TestAdUnit Unit(string adUnitId, AdFormat format)
    {
        if (!units.TryGetValue(adUnitId, out var unit))
        {
            unit = new TestAdUnit(adUnitId, format);
            units.Add(adUnitId, unit);
            unitOrder.Add(unit);
        }
        return unit;
    }

    AdInfo InfoOf(TestAdUnit unit, string placement, double revenue) =>
        new(unit.Id, unit.Format, Settings.NetworkName, placement, revenue, ServesPersonalisedAds);

    void After(float delaySeconds, Action action) =>
        pending.Add(new Pending(now + delaySeconds, nextSequence++, action));

    /// <summary>Runs what fell due, earliest first; work queued by a handler waits for the next frame.</summary>
    void RunDue()
    {
        var limit = nextSequence;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.Sequence >= limit || p.Due > now)
                    continue;
                if (best < 0 || p.Due < pending[best].Due || (p.Due == pending[best].Due && p.Sequence < pending[best].Sequence))
                    best = i;
            }
            if (best < 0)
                return;
            var action = pending[best].Action;
            pending.RemoveAt(best);
            action();
        }
    }

    readonly record struct Pending(float Due, long Sequence, Action Action);
}
