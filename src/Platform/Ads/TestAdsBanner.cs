namespace GrowDash.Platform.Ads;

/// <summary>The banner strip of the test-ads network.</summary>
public sealed class TestAdsBanner
{
    internal TestAdsBanner(string adUnitId, AdBannerPosition position)
    {
        AdUnitId = adUnitId;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdBannerPosition Position { get; }
    public AdColor BackgroundColor { get; internal set; } = new(0f, 0f, 0f, 1f);
    public bool Visible { get; internal set; }

    /// <summary>Unscaled seconds until the next impression while visible.</summary>
    internal float RefreshIn { get; set; }
}
