namespace GrowDash.Platform.Analytics;

// Hands "event", "userProperty" and "revenue" records to the program's trace.
static class AnalyticsTrace
{
    public static void Event(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
    }

    public static void UserProperty(string name, string? value)
    {
    }

    public static void Revenue(AdRevenueRecord record)
    {
    }
}
