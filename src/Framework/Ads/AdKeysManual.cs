/*
 * Carries five values passed to its constructor and returns them through overrides of the AdKeys
 * properties, which otherwise yield null. AdjustAppToken has no override here and so stays null.
 * InstantiateDerivative skips this exact type, and the lack of a parameterless constructor would
 * rule it out there as well.
 */
namespace Vantok;

/// <summary>A key set given in code. Never chosen by <see cref="AdKeys.Instantiate"/>.</summary>
public class AdKeysManual : AdKeys
{
    readonly string? maxSdkKey;
    readonly string? maxInterstitialAdUnitId;
    readonly string? maxRewardedAdUnitId;
    readonly string? maxBannerAdUnitId;
    readonly string? tenjinApiKey;

    public AdKeysManual(string? maxSdkKey, string? maxInterstitialAdUnitId, string? maxRewardedAdUnitId,
        string? maxBannerAdUnitId, string? tenjinApiKey)
    {
        this.maxSdkKey = maxSdkKey;
        this.maxInterstitialAdUnitId = maxInterstitialAdUnitId;
        this.maxRewardedAdUnitId = maxRewardedAdUnitId;
        this.maxBannerAdUnitId = maxBannerAdUnitId;
        this.tenjinApiKey = tenjinApiKey;
    }

    public override string? MaxSdkKey => maxSdkKey;
    public override string? MaxInterstitialAdUnitId => maxInterstitialAdUnitId;
    public override string? MaxRewardedAdUnitId => maxRewardedAdUnitId;
    public override string? MaxBannerAdUnitId => maxBannerAdUnitId;
    public override string? TenjinApiKey => tenjinApiKey;
}
