namespace GrowDash.Platform.Analytics;

/// <summary>Which value field of an <see cref="AnalyticsParameter"/> is meaningful.</summary>
public enum AnalyticsValueKind
{
    Int,
    Float,
    String,
}
