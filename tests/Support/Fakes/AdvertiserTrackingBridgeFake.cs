using GrowDash.Platform.Ads;

namespace GrowDash.TestSupport.Fakes;

/// <summary>Records advertiser-tracking calls; can be told to throw, as a broken platform hook.</summary>
public sealed class AdvertiserTrackingBridgeFake : IAdvertiserTrackingBridge
{
    public List<bool> Calls { get; } = [];
    public Exception? Throw { get; set; }

    public void FBAdSettingsBridgeSetAdvertiserTrackingEnabled(bool enabled)
    {
        Calls.Add(enabled);
        if (Throw is not null)
            throw Throw;
    }
}
