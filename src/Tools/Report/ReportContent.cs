/*
 * Carries the query results from the warehouse to ReportPage as one record.
 */
namespace GrowDash.Report;

/// <summary>Everything the report page shows, as queried from the warehouse.</summary>
public sealed record ReportContent(
    ReportSummary Summary,
    IReadOnlyList<LevelStats> Levels,
    IReadOnlyList<GroupStats> Groups,
    IReadOnlyList<AdPlacementStats> Ads,
    (long Records, double Revenue) Attribution,
    IReadOnlyList<FrameTimeBin> FrameTimes,
    int StoresRead,
    IReadOnlyList<StoreUnreadableException> StoresSkipped)
{
    /// <summary>
    /// Runs the queries one after another; the warehouse must be sealed first, because they read
    /// the tables Seal builds. The store count and the skipped list pass through unchanged.
    /// </summary>
    public static ReportContent From(AnalyticsWarehouse warehouse, int storesRead, IReadOnlyList<StoreUnreadableException> skipped) =>
        new(warehouse.Summary(), warehouse.Levels(), warehouse.Groups(), warehouse.AdPlacements(),
            warehouse.AttributionRevenue(), warehouse.FrameTimes(), storesRead, skipped);
}
