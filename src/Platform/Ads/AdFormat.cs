/*
 * Tells ad kinds apart, which decides the countdown, revenue and events used.
 */
namespace GrowDash.Platform.Ads;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
