/*
 * Stands in for the attribution SDK in tests: both calls only append their arguments to lists, in
 * call order, for a test to inspect afterwards.
 */
using GrowDash.Platform.Analytics;

namespace GrowDash.TestSupport.Fakes;

/// <summary>Records the attribution start and every tracked ad-revenue record.</summary>
public sealed class AttributionSdkFake : IAttributionSdk
{
    public List<(string? AppToken, AttributionEnvironment Environment)> Starts { get; } = [];

    public List<AdRevenueRecord> Records { get; } = [];

    public void Start(string? appToken, AttributionEnvironment environment) => Starts.Add((appToken, environment));

    public void TrackAdRevenue(AdRevenueRecord record) => Records.Add(record);
}
