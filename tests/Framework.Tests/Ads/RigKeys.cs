/*
 * Feeds the code under test its keys from mutable static fields, so a test can blank one before
 * start-up. The fields are shared by the whole process, and a changed value lasts until it is
 * assigned again or Reset restores the constants.
 */
using Vantok;

namespace Vantok.Tests.Ads;

/// <summary>The key set the ad tests run with; each rig sets the values before start-up.</summary>
sealed class RigKeys : AdKeys
{
    /// <summary>
    /// Constants, because InlineData arguments must be known at compile time.
    /// </summary>
    public const string sdkKey = "rig-sdk-key";
    public const string interstitial = "1111111111111111";
    public const string rewarded = "2222222222222222";
    public const string banner = "3333333333333333";
    public const string token = "rigtoken0001";

    public static string? Sdk = sdkKey, Interstitial = interstitial, Rewarded = rewarded, Banner = banner, Token = token;

    public static void Reset() => (Sdk, Interstitial, Rewarded, Banner, Token) = (sdkKey, interstitial, rewarded, banner, token);

    public override string? MaxSdkKey => Sdk;
    public override string? MaxInterstitialAdUnitId => Interstitial;
    public override string? MaxRewardedAdUnitId => Rewarded;
    public override string? MaxBannerAdUnitId => Banner;
    public override string? AdjustAppToken => Token;
}
