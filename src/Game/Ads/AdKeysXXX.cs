using GrowDash.Engine.Core;
using Vantok;

/// <summary>
/// This build's ad keys. The values are the operator's secrets and live outside the source, in a JSON
/// file (<see cref="AdKeysFile"/>): the file named by the environment variable GROWDASH_AD_KEYS, else
/// "adkeys.json" in the data folder, else the sample with test values shipped in content/ads/.
/// </summary>
public class AdKeysXXX : AdKeys
{
    public const string pathVariable = "GROWDASH_AD_KEYS";
    public const string fileName = "adkeys.json";
    public const string sampleFile = "content/ads/adkeys.sample.json";

    readonly AdKeysFile keys = AdKeysFile.Load(LocateFile());

    public override string? MaxSdkKey => keys.MaxSdkKey;
    public override string? MaxInterstitialAdUnitId => keys.MaxInterstitialAdUnitId;
    public override string? MaxRewardedAdUnitId => keys.MaxRewardedAdUnitId;
    public override string? MaxBannerAdUnitId => keys.MaxBannerAdUnitId;
    public override string? AdjustAppToken => keys.AdjustAppToken;

    /// <summary>The keys file this build reads, by the order above.</summary>
    public static string LocateFile()
    {
        if (Environment.GetEnvironmentVariable(pathVariable) is { Length: > 0 } named)
            return named;
        var own = Path.Combine(Application.persistentDataPath, fileName);
        if (File.Exists(own))
            return own;
        return Path.Combine(AppContext.BaseDirectory, sampleFile);
    }
}
