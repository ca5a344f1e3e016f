namespace GrowDash.Platform.Ads;

/// <summary>
/// Outcomes forced on the next requests of the test-ads network, taken first in first out. A request
/// with an empty queue falls back to the settings' rates and the seeded generator.
/// </summary>
public sealed class TestAdsScript
{
    public Queue<TestAdLoadOutcome> InterstitialLoads { get; } = new();
    public Queue<TestAdLoadOutcome> RewardedLoads { get; } = new();
    public Queue<TestAdShowOutcome> InterstitialShows { get; } = new();
    public Queue<TestAdShowOutcome> RewardedShows { get; } = new();

    public Queue<TestAdLoadOutcome> LoadsOf(AdFormat format) =>
        format == AdFormat.Rewarded ? RewardedLoads : InterstitialLoads;

    public Queue<TestAdShowOutcome> ShowsOf(AdFormat format) =>
        format == AdFormat.Rewarded ? RewardedShows : InterstitialShows;
}
