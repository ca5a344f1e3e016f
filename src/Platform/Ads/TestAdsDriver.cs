using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

/// <summary>
/// Gives the test-ads network its clock: every frame, in Update, it advances the network by the unscaled
/// frame time (ads keep time while the game's time scale is 0) and lets the view follow.
/// </summary>
public sealed class TestAdsDriver : Behaviour
{
    public TestAdsNetwork? network;
    public ITestAdsView? view;

    protected override void Update()
    {
        if (network is null)
            return;
        network.Advance(Time.unscaledDeltaTime);
        view?.Sync(network);
    }
}
