namespace GrowDash.Platform.Ads;

/// <summary>How one load request of the test-ads network ends.</summary>
public enum TestAdLoadOutcome
{
    Fill,
    NoFill,
}
