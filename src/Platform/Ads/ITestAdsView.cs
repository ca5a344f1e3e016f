namespace GrowDash.Platform.Ads;

/// <summary>What draws the test-ads network's overlays: the full-window ad, the banner strip and the mediation debugger.</summary>
public interface ITestAdsView
{
    /// <summary>Brings the drawn state in line with the network. Update phase, after the network advanced.</summary>
    void Sync(TestAdsNetwork network);
}
