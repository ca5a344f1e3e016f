namespace GrowDash.Platform.Ads;

/// <summary>The platform hook that tells an ad network whether advertiser tracking is allowed.</summary>
public interface IAdvertiserTrackingBridge
{
    void FBAdSettingsBridgeSetAdvertiserTrackingEnabled(bool enabled);
}
