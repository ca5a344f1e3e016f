namespace GrowDash.Platform.Analytics;

/// <summary>The desktop attribution SDK: its start and every ad-revenue record go to the local store and the trace.</summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    readonly AnalyticsStore? store;

    public DesktopAttributionSdk(AnalyticsStore? store)
    {
        this.store = store;
    }

    public bool Started { get; private set; }

    public AttributionEnvironment Environment { get; private set; }

    /// <summary>Records that the SDK started. The token itself is never stored or traced.</summary>
    public void Start(string? appToken, AttributionEnvironment environment)
    {
        Started = true;
        Environment = environment;
        store?.AddAttributionStart(!string.IsNullOrEmpty(appToken), environment);
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        store?.AddRevenue(record);
        AnalyticsTrace.Revenue(record);
    }
}
