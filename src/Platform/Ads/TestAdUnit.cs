namespace GrowDash.Platform.Ads;

/// <summary>One ad unit the test-ads network has seen, as its mediation debugger lists it.</summary>
public sealed class TestAdUnit
{
    internal TestAdUnit(string id, AdFormat format)
    {
        Id = id;
        Format = format;
    }

    public string Id { get; }
    public AdFormat Format { get; }
    public TestAdUnitState State { get; internal set; }
    public int Loads { get; internal set; }
    public int LoadFailures { get; internal set; }
    public int Impressions { get; internal set; }

    /// <summary>A load was requested while this unit's ad was on screen; it starts when that ad closes.</summary>
    internal bool ReloadWhenClosed { get; set; }
}
