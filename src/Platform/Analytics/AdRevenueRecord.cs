/*
 * Holds plain values that AnalyticsStore.AddRevenue copies into a queued row when called, so later
 * changes to the record are not stored. Amount and currency change only together, through
 * SetRevenue; before that they are 0 and null.
 */
namespace GrowDash.Platform.Analytics;

/// <summary>One ad impression's revenue as the attribution SDK tracks it.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source)
    {
        Source = source;
    }

    public string Source { get; }

    public double Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? AdRevenueNetwork { get; set; }

    public string? AdRevenueUnit { get; set; }

    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
