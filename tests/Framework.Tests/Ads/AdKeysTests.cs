/*
 * Checks how AdKeys.Instantiate picks a key set from AdKeys.AppTypes and how AdKeysFile turns JSON
 * into keys. The selection tests assign AppTypes before calling Instantiate, as the list is static
 * and keeps what an earlier test put there. The file tests feed text to Parse or a path to Load
 * and then look at both the keys and the log. Bad input shows up as null keys and a logged error,
 * not as an exception.
 */
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace Vantok.Tests.Ads;

/// <summary>Finding the app's key set, and reading keys from a file without ever logging them.</summary>
public class AdKeysTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Holds every message since construction, so tests can also assert that nothing was logged.
    /// </summary>
    readonly List<(string message, LogType type)> log = [];

    public AdKeysTests() => Application.logMessageReceived += OnLog;

    void OnLog(string message, string stackTrace, LogType type) => log.Add((message, type));

    public void Dispose()
    {
        // The event is static and would keep this instance subscribed; unsubscribing first also
        // leaves shutdown messages out of the list.
        Application.logMessageReceived -= OnLog;
        host.Dispose();
    }

    class FirstKeys : AdKeys
    {
        public override string? MaxSdkKey => "first";
    }

    class SecondKeys : AdKeys
    {
        public override string? MaxSdkKey => "second";
    }

    /// <summary>
    /// Does not derive from AdKeys, so the search has to pass over it.
    /// </summary>
    class NotKeys;

    [Fact]
    public void Instantiate_WithOnlyTheManualKeySet_LogsTheErrorAndReturnsTheBase()
    {
        // No entry qualifies: one is unrelated, AdKeysManual is excluded although it is a key set,
        // and the base class is only the fallback.
        AdKeys.AppTypes = [typeof(NotKeys), typeof(AdKeysManual), typeof(AdKeys)];
        var keys = AdKeys.Instantiate();

        Assert.Equal(typeof(AdKeys), keys.GetType());
        Assert.Null(keys.MaxSdkKey);
        // The message says that no class derived from AdKeys was found.
        Assert.Equal([("AdKeys の派生クラスが見当たりません。", LogType.Error)], log);
    }

    [Fact]
    public void Instantiate_WithTwoCandidates_TakesTheOneDefinedFirst_AsANewInstanceEachTime()
    {
        // SecondKeys stands before FirstKeys, so the result shows that list order decides and not
        // the name.
        AdKeys.AppTypes = [typeof(AdKeysManual), typeof(SecondKeys), typeof(FirstKeys)];
        var keys = AdKeys.Instantiate();

        Assert.IsType<SecondKeys>(keys);
        Assert.NotSame(keys, AdKeys.Instantiate());
        Assert.Empty(log);
    }

    [Fact]
    public void Instantiate_WithNoAppKeySet_ReturnsTheBase()
    {
        AdKeys.AppTypes = [];
        Assert.Equal(typeof(AdKeys), AdKeys.Instantiate().GetType());
        Assert.Contains(log, l => l.type == LogType.Error);
    }

    [Fact]
    public void ManualKeySet_ReturnsItsValues_AndNoAppToken()
    {
        var keys = new AdKeysManual("sdk", "inter", "reward", "banner", "tenjin");
        Assert.Equal(("sdk", "inter", "reward", "banner", "tenjin"),
            (keys.MaxSdkKey, keys.MaxInterstitialAdUnitId, keys.MaxRewardedAdUnitId, keys.MaxBannerAdUnitId, keys.TenjinApiKey));
        Assert.Null(keys.AdjustAppToken);
    }

    /// <summary>
    /// Has the form the parser accepts for maxSdkKey, unlike the "short-key" used further down.
    /// </summary>
    const string sdkKey = "Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-X";

    [Fact]
    public void File_WithWellFormedKeys_GivesThemAll()
    {
        // In a $$ raw string only doubled braces interpolate, so the single ones stay as JSON.
        var keys = AdKeysFile.Parse($$"""
            { "maxSdkKey": "{{sdkKey}}", "maxInterstitialAdUnitId": "0123456789abcdef",
              "maxRewardedAdUnitId": "fedcba9876543210", "maxBannerAdUnitId": "00112233445566ff",
              "adjustAppToken": "abc123def456" }
            """, "keys.json");
        Assert.Equal((sdkKey, "0123456789abcdef", "fedcba9876543210", "00112233445566ff", "abc123def456"),
            (keys.MaxSdkKey, keys.MaxInterstitialAdUnitId, keys.MaxRewardedAdUnitId, keys.MaxBannerAdUnitId, keys.AdjustAppToken));
        Assert.Empty(log);
    }

    /// <summary>
    /// Each value misses the accepted form narrowly: upper case instead of lower case hex, 15
    /// digits instead of 16, or a token in upper case.
    /// </summary>
    [Theory]
    [InlineData("maxSdkKey", "short-key")]
    [InlineData("maxInterstitialAdUnitId", "0123456789ABCDEF")]
    [InlineData("maxRewardedAdUnitId", "0123456789abcde")]
    [InlineData("adjustAppToken", "ABC123DEF456")]
    public void File_WithAValueOfTheWrongForm_DropsIt_AndNamesTheKeyButNeverTheValue(string key, string value)
    {
        var keys = AdKeysFile.Parse($$"""{ "{{key}}": "{{value}}" }""", "keys.json");
        // The chain is null only if all four keys are null, so one assertion serves every case.
        Assert.Null(keys.MaxSdkKey ?? keys.MaxInterstitialAdUnitId ?? keys.MaxRewardedAdUnitId ?? keys.AdjustAppToken);
        var (message, type) = Assert.Single(log);
        Assert.Equal(LogType.Error, type);
        Assert.Contains("keys.json", message);
        Assert.Contains(key, message);
        // Keys must stay out of the log, so the error may name the file and the key but not repeat
        // the rejected text.
        Assert.DoesNotContain(value, message);
    }

    [Fact]
    public void File_ThatIsBroken_GivesNoKeys_AndLogsThePlaceWithoutItsText()
    {
        var keys = AdKeysFile.Parse("{\n \"maxSdkKey\": \"secret-value-123\"\n \"x\": 1 }", "keys.json");
        Assert.Null(keys.MaxSdkKey);
        var (message, _) = Assert.Single(log);
        Assert.Contains("keys.json (line 3)", message);
        Assert.DoesNotContain("secret-value-123", message);
    }

    [Fact]
    public void File_ThatIsMissing_GivesNoKeys_AndNamesThePath()
    {
        // A fresh GUID in the folder name ensures that the path does not exist.
        var path = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid(), "adkeys.json");
        var keys = AdKeysFile.Load(path);
        Assert.Null(keys.MaxSdkKey);
        Assert.Contains(log, l => l.type == LogType.Error && l.message.Contains(path));
    }
}
