/*
 * Mirrors analytics calls into the run's trace independently of the database, so records appear
 * even without a store or after it failed, as long as the trace is open.
 */
using GrowDash.Engine.Content;

namespace GrowDash.Platform.Analytics;

// The "event", "userProperty" and "revenue" records of the run's trace. App tokens never reach it.
static class AnalyticsTrace
{
    public static void Event(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
        // Checked before the list is built, so a closed trace costs no allocations.
        if (!TraceLog.isOpen)
            return;
        var list = new List<Dictionary<string, object?>>(parameters.Count);
        foreach (var p in parameters)
        {
            // AddEvent drops null entries too, which keeps the traced parameters in step with the
            // stored ones.
            if (p is null)
                continue;
            list.Add(new Dictionary<string, object?>
            {
                ["name"] = p.Name,
                ["type"] = AnalyticsStore.TypeName(p.Kind),
                ["value"] = p.Value,
            });
        }
        TraceLog.Write("event", ("name", name), ("params", list));
    }

    public static void UserProperty(string name, string? value)
    {
        if (TraceLog.isOpen)
            TraceLog.Write("userProperty", ("name", name), ("value", value));
    }

    public static void Revenue(AdRevenueRecord record)
    {
        if (!TraceLog.isOpen)
            return;
        TraceLog.Write("revenue", ("source", record.Source), ("revenue", record.Revenue), ("currency", record.Currency),
            ("network", record.AdRevenueNetwork), ("unit", record.AdRevenueUnit), ("placement", record.AdRevenuePlacement));
    }
}
