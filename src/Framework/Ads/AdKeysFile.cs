using System.Text.Json;
using System.Text.RegularExpressions;
using GrowDash.Engine.Core;

namespace Vantok;

/// <summary>
/// Ad keys read from a JSON settings file kept outside the source:
/// <c>{ "maxSdkKey": …, "maxInterstitialAdUnitId": …, "maxRewardedAdUnitId": …, "maxBannerAdUnitId": …, "adjustAppToken": … }</c>.
/// A missing file, a broken file or a value of the wrong form is reported in the log by file, key and
/// reason, and that value counts as absent. Key values themselves are never logged.
/// </summary>
public sealed partial class AdKeysFile
{
    AdKeysFile(string? maxSdkKey, string? interstitial, string? rewarded, string? banner, string? adjustAppToken)
    {
        MaxSdkKey = maxSdkKey;
        MaxInterstitialAdUnitId = interstitial;
        MaxRewardedAdUnitId = rewarded;
        MaxBannerAdUnitId = banner;
        AdjustAppToken = adjustAppToken;
    }

    public string? MaxSdkKey { get; }
    public string? MaxInterstitialAdUnitId { get; }
    public string? MaxRewardedAdUnitId { get; }
    public string? MaxBannerAdUnitId { get; }
    public string? AdjustAppToken { get; }

    public static AdKeysFile Empty { get; } = new(null, null, null, null, null);

    public static AdKeysFile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("AdKeys: " + path + ": cannot read the ad keys file: " + e.Message);
            return Empty;
        }
        return Parse(text, path);
    }

    /// <summary>Reads the keys from JSON text; <paramref name="source"/> names it in the log.</summary>
    public static AdKeysFile Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // the exception's own message may quote the text around the fault, so only the place is logged
            Debug.LogError("AdKeys: " + source + " (line " + (e.LineNumber + 1) + "): not valid JSON; no ad keys");
            return Empty;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("AdKeys: " + source + ": the ad keys file must hold one JSON object; no ad keys");
                return Empty;
            }
            var root = document.RootElement;
            var keys = new AdKeysFile(
                Read(root, source, "maxSdkKey", SdkKeyForm(), "86 letters, digits, '_' or '-'"),
                Read(root, source, "maxInterstitialAdUnitId", AdUnitIdForm(), "16 lower-case hexadecimal digits"),
                Read(root, source, "maxRewardedAdUnitId", AdUnitIdForm(), "16 lower-case hexadecimal digits"),
                Read(root, source, "maxBannerAdUnitId", AdUnitIdForm(), "16 lower-case hexadecimal digits"),
                Read(root, source, "adjustAppToken", AppTokenForm(), "12 lower-case letters or digits"));
            keys.WarnOnSharedAdUnits(source);
            return keys;
        }
    }

    static string? Read(JsonElement root, string source, string name, Regex form, string formText)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String)
        {
            Debug.LogError("AdKeys: " + source + ": " + name + " must be a text; ignored");
            return null;
        }
        var text = value.GetString();
        if (string.IsNullOrEmpty(text))
            return null;
        if (!form.IsMatch(text))
        {
            Debug.LogError("AdKeys: " + source + ": " + name + " does not have the expected form (" + formText + "); ignored");
            return null;
        }
        return text;
    }

    void WarnOnSharedAdUnits(string source)
    {
        var ids = new[] { MaxInterstitialAdUnitId, MaxRewardedAdUnitId, MaxBannerAdUnitId }.Where(id => id is not null).ToList();
        if (ids.Distinct().Count() != ids.Count)
            Debug.LogWarning("AdKeys: " + source + ": two ad kinds share one ad-unit id");
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex AdUnitIdForm();

    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex AppTokenForm();
}
