namespace GrowDash.Platform.Analytics;

/// <summary>One named event parameter as the analytics service receives it.</summary>
public sealed record AnalyticsParameter(string Name, AnalyticsValueKind Kind, long IntValue, double FloatValue, string? StringValue)
{
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Int, value, 0, null);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Float, 0, value, null);

    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.String, 0, 0, value);

    /// <summary>The value as an object of its own kind (long, double or string).</summary>
    public object? Value => Kind switch
    {
        AnalyticsValueKind.Int => IntValue,
        AnalyticsValueKind.Float => FloatValue,
        _ => StringValue,
    };
}
