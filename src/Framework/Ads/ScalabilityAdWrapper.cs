using GrowDash.Engine.Core;
using GrowDash.Platform.Ads;
using GrowDash.Platform.Analytics;
using Vantok.HyperCasual;

namespace Vantok;

/// <summary>
/// Bootstrap of the ad-mediation SDK, in the game scene: on Start it sets the SDK key and starts the
/// SDK's initialisation, starts the attribution SDK and lets the hidden tap sequence open the mediation
/// debugger; once the SDK is ready it creates and shows the banner (Update). It also forwards every ad
/// revenue notification to the attribution SDK.
/// </summary>
public class ScalabilityAdWrapper : Behaviour
{
    public HiddenCommand? hiddenCommand;
    public bool bannerEnabled = true;
    internal bool bannerInitComplete;
    internal bool maxSdkInitComplete;
    internal AdKeys? adKeys;

    /// <summary>Set by the scene builder.</summary>
    public IAdMediationSdk? sdk;

    /// <summary>Set by the scene builder.</summary>
    public IAttributionSdk? attribution;

    /// <summary>Set by the scene builder: the banner waits until it allows ad requests (the consent answer).</summary>
    public AdService? adService;

    bool subscribed;

    internal static readonly AdColor bannerBackground = new(1f, 1f, 1f, 0.8f);

    protected override void Start()
    {
        if (hiddenCommand is not null)
            hiddenCommand.onMatch = () =>
            {
                if (maxSdkInitComplete)
                    sdk?.ShowMediationDebugger();
            };

        adKeys = AdKeys.Instantiate();
        bool sdkStarts = false;

        if (string.IsNullOrEmpty(adKeys.MaxSdkKey))
        {
            maxSdkInitComplete = true;
            Debug.LogError("No MaxSDK Key. Iniialization Skipped.");
        }
        else if (sdk is null)
        {
            maxSdkInitComplete = true;
            Debug.LogError("ScalabilityAdWrapper: no ad-mediation SDK is set; initialisation skipped.");
        }
        else
        {
            maxSdkInitComplete = false;
            sdkStarts = true;
            sdk.SdkInitialized += OnMaxSdkInitialized;
            sdk.InterstitialRevenuePaid += OnRevenuePaid;
            sdk.RewardedRevenuePaid += OnRevenuePaid;
            sdk.BannerRevenuePaid += OnRevenuePaid;
            subscribed = true;
            sdk.SetSdkKey(adKeys.MaxSdkKey);
            sdk.InitializeSdk();
        }

        if (string.IsNullOrEmpty(adKeys.MaxBannerAdUnitId))
            bannerInitComplete = true;
        else if (bannerEnabled && sdkStarts)
            // The banner comes once the SDK is ready and consent is answered: its strip is kept from the first frame,
            // so the HUD is laid out once, where it stays.
            sdk!.ReserveBanner(AdBannerPosition.BottomCenter);

        attribution?.Start(adKeys.AdjustAppToken, AttributionEnvironment.Production);
    }

    protected override void Update()
    {
        if (!bannerEnabled || bannerInitComplete || sdk is null || !sdk.IsInitialized())
            return;
        if (adService is { AdRequestsAllowed: false })
            return;
        bannerInitComplete = true;
        var id = adKeys!.MaxBannerAdUnitId!;
        sdk.CreateBanner(id, AdBannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(id, bannerBackground);
        sdk.ShowBanner(id);
    }

    void OnMaxSdkInitialized(AdSdkConfiguration configuration) => maxSdkInitComplete = true;

    /// <summary>Tracks the impression's revenue with the attribution SDK, whatever the amount.</summary>
    public void OnRevenuePaid(string adUnitId, AdInfo info)
    {
        var record = new AdRevenueRecord("applovin_max_sdk");
        record.SetRevenue(info.Revenue, "USD");
        record.AdRevenueNetwork = info.NetworkName;
        record.AdRevenueUnit = info.AdUnitIdentifier;
        record.AdRevenuePlacement = info.Placement;
        attribution?.TrackAdRevenue(record);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || sdk is null)
            return;
        sdk.SdkInitialized -= OnMaxSdkInitialized;
        sdk.InterstitialRevenuePaid -= OnRevenuePaid;
        sdk.RewardedRevenuePaid -= OnRevenuePaid;
        sdk.BannerRevenuePaid -= OnRevenuePaid;
        subscribed = false;
    }
}
