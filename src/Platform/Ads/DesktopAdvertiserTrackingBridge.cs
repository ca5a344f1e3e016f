using GrowDash.Engine.Core;

namespace GrowDash.Platform.Ads;

/// <summary>A desktop has no advertiser-tracking switch: the call is only logged.</summary>
public sealed class DesktopAdvertiserTrackingBridge : IAdvertiserTrackingBridge
{
    public void FBAdSettingsBridgeSetAdvertiserTrackingEnabled(bool enabled) =>
        Debug.Log("Dummy of FBAdSettingsBridgeSetAdvertiserTrackingEnabled() called.");
}
