using System.Text.Json;
using System.Text.Json.Serialization;

namespace GrowDash.Platform.Ads;

/// <summary>
/// Behaviour of the test-ads network. Every value can come from a JSON settings file (camelCase names,
/// see content/ads/testads.json) and can be changed by tests at any time; times are unscaled seconds.
/// </summary>
public sealed class TestAdsSettings
{
    /// <summary>Seed of the network's own generator (fill and failure draws); the game's generator is never touched.</summary>
    public int Seed { get; set; } = 1;

    public float InitDelaySeconds { get; set; } = 0.5f;
    public float LoadLatencySeconds { get; set; } = 1f;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>Share of show requests that fail to display, 0 to 1.</summary>
    public double DisplayFailRate { get; set; }

    /// <summary>Share of shown ads that never send their hidden notification, 0 to 1.</summary>
    public double NeverEndsRate { get; set; }

    public float InterstitialCountdownSeconds { get; set; } = 5f;
    public float RewardedCountdownSeconds { get; set; } = 10f;

    /// <summary>When set, a shown ad closes itself this long after its countdown ended (bots, headless runs).</summary>
    public float? AutoCloseSeconds { get; set; }

    /// <summary>Seconds between two impressions of a visible banner.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    public string NetworkName { get; set; } = "TestAds";
    public double InterstitialRevenue { get; set; } = 0.004;
    public double RewardedRevenue { get; set; } = 0.012;
    public double BannerRevenue { get; set; } = 0.0012;

    /// <summary>Country the network reports; when absent, the region of the system locale.</summary>
    public string? CountryCode { get; set; }

    /// <summary>Consent-dialog state the network reports; when absent, derived from the country.</summary>
    public ConsentDialogState? ConsentDialogState { get; set; }

    /// <summary>
    /// When true, the device reports no network to every service (ads, review, connection checks) for the whole run,
    /// and the network's own loads fail with "no network"; the same as the --offline option.
    /// </summary>
    public bool Offline { get; set; }

    /// <summary>Outcomes forced on the first requests after start.</summary>
    public TestAdsScriptSettings? Script { get; set; }

    static readonly JsonSerializerOptions jsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters =
        {
            new JsonStringEnumConverter<ConsentDialogState>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter<TestAdLoadOutcome>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter<TestAdShowOutcome>(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
            new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false),
        },
        TypeInfoResolver = TestAdsJsonContext.Default,
    };

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> naming the file, the place and the reason.</summary>
    public static TestAdsSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read test-ads settings: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a settings file; a missing file gives the defaults, a faulty one the defaults and an error in the log.</summary>
    public static TestAdsSettings LoadOrDefault(string path)
    {
        if (!File.Exists(path))
            return new TestAdsSettings();
        try
        {
            return Load(path);
        }
        catch (InvalidDataException e)
        {
            GrowDash.Engine.Core.Debug.LogError(e.Message + " (the defaults are used)");
            return new TestAdsSettings();
        }
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in error messages.</summary>
    public static TestAdsSettings Parse(string json, string source)
    {
        TestAdsSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<TestAdsSettings>(json, jsonOptions);
        }
        catch (JsonException e)
        {
            var place = e.LineNumber is long line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            throw new InvalidDataException($"{source}{place}: invalid test-ads settings: {e.Message}", e);
        }
        if (settings is null)
            throw new InvalidDataException($"{source}: invalid test-ads settings: the file holds null");
        var problem = settings.Validate();
        if (problem is not null)
            throw new InvalidDataException($"{source}: invalid test-ads settings: {problem}");
        return settings;
    }

    /// <summary>The first value out of range, or null when all are usable.</summary>
    public string? Validate()
    {
        static bool Share(double v) => v >= 0 && v <= 1;
        static bool Seconds(float v) => v >= 0 && float.IsFinite(v);
        if (!Share(FillRate)) return $"fillRate must lie between 0 and 1 (is {FillRate})";
        if (!Share(DisplayFailRate)) return $"displayFailRate must lie between 0 and 1 (is {DisplayFailRate})";
        if (!Share(NeverEndsRate)) return $"neverEndsRate must lie between 0 and 1 (is {NeverEndsRate})";
        if (!Seconds(InitDelaySeconds)) return $"initDelaySeconds must be 0 or more (is {InitDelaySeconds})";
        if (!Seconds(LoadLatencySeconds)) return $"loadLatencySeconds must be 0 or more (is {LoadLatencySeconds})";
        if (!Seconds(InterstitialCountdownSeconds)) return $"interstitialCountdownSeconds must be 0 or more (is {InterstitialCountdownSeconds})";
        if (!Seconds(RewardedCountdownSeconds)) return $"rewardedCountdownSeconds must be 0 or more (is {RewardedCountdownSeconds})";
        if (AutoCloseSeconds is float a && !Seconds(a)) return $"autoCloseSeconds must be 0 or more (is {a})";
        if (!(BannerRefreshSeconds > 0) || !float.IsFinite(BannerRefreshSeconds)) return $"bannerRefreshSeconds must be more than 0 (is {BannerRefreshSeconds})";
        if (string.IsNullOrEmpty(NetworkName)) return "networkName must not be empty";
        return null;
    }
}
