/*
 * Picks the window edge, top or bottom, where a banner sits centred.
 */
namespace GrowDash.Platform.Ads;

public enum AdBannerPosition
{
    TopCenter,
    BottomCenter,
}
