namespace GrowDash.Platform.Analytics;

/// <summary>The attribution SDK: started once with the app's token, then tracks ad-revenue records.</summary>
public interface IAttributionSdk
{
    void Start(string? appToken, AttributionEnvironment environment);

    void TrackAdRevenue(AdRevenueRecord record);
}
