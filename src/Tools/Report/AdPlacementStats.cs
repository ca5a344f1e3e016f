namespace GrowDash.Report;

/// <summary>Ad impressions that paid (the "vt_revenue" events) of one ad format, with their revenue in US dollars.</summary>
public sealed record AdPlacementStats(string Placement, long Impressions, double Revenue);
