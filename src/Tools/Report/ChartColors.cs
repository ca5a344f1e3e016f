namespace GrowDash.Report;

/// <summary>The fill colour of each chart's bars (RGB hex), one per chart so a reader, or a screenshot check, tells them apart.</summary>
public static class ChartColors
{
    public const string Funnel = "#1565C0";
    public const string FailureRate = "#C62828";
    public const string FrameTime = "#2E7D32";
    public const string Groups = "#6A1B9A";
}
