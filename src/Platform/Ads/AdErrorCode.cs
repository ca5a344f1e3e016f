/*
 * Gives the reason that an AdErrorInfo carries for a failed load or display.
 */
namespace GrowDash.Platform.Ads;

public enum AdErrorCode
{
    NoFill = 204,
    NotInitialized = -5,
    NoNetwork = -1009,
    AdNotReady = -24,
    DisplayFailed = -23,
    Unspecified = -1,
}
