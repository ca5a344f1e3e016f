namespace GrowDash.Platform.Ads;

/// <summary>The "script" block of a test-ads settings file: outcomes for the first requests of each kind.</summary>
public sealed class TestAdsScriptSettings
{
    public List<TestAdLoadOutcome> InterstitialLoads { get; set; } = [];
    public List<TestAdLoadOutcome> RewardedLoads { get; set; } = [];
    public List<TestAdShowOutcome> InterstitialShows { get; set; } = [];
    public List<TestAdShowOutcome> RewardedShows { get; set; } = [];
}
