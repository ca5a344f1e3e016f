/*
 * Checks how TestAdsSettings turns JSON into settings, and which input it refuses. Load reads a
 * path, while Parse takes the text plus a source name used in messages; a fault in either gives an
 * InvalidDataException whose message starts with that path or name. LoadOrDefault goes the other
 * way: it hands back default settings, and writes to the engine log only when the file exists but
 * is faulty. One test also follows a parsed script into a TestAdsNetwork.
 */
using GrowDash.Platform.Ads;

namespace GrowDash.Platform.Tests.Ads;

public class TestAdsSettingsTests
{
    [Fact]
    public void ShippedFile_Loads_WithItsDefaults()
    {
        // The path lies under the test output directory, so the build has to copy the content
        // folder there.
        var settings = TestAdsSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "ads", "testads.json"));
        Assert.Equal(1.0, settings.FillRate);
        Assert.Null(settings.CountryCode);
        Assert.Null(settings.AutoCloseSeconds);
        Assert.Null(settings.Validate());
    }

    [Fact]
    public void File_SetsEveryBehaviour_IncludingTheScript()
    {
        var settings = TestAdsSettings.Parse("""
            {
              "seed": 42, "initDelaySeconds": 0, "loadLatencySeconds": 0.25, "fillRate": 0.5,
              "displayFailRate": 0.1, "neverEndsRate": 0.2, "autoCloseSeconds": 1.5,
              "countryCode": "cn", "consentDialogState": "doesNotApply",
              "script": { "interstitialLoads": ["noFill", "fill"], "rewardedShows": ["neverEnds"] }
            }
            """, "inline");
        Assert.Equal((42, 0f, 0.25f, 0.5, 1.5f), (settings.Seed, settings.InitDelaySeconds, settings.LoadLatencySeconds, settings.FillRate, settings.AutoCloseSeconds));
        Assert.Equal(("cn", ConsentDialogState.DoesNotApply), (settings.CountryCode, settings.ConsentDialogState));

        var network = new TestAdsNetwork(settings);
        // The network takes its script from the settings, in the order of the JSON array: "noFill"
        // first, then "fill".
        Assert.Equal([TestAdLoadOutcome.NoFill, TestAdLoadOutcome.Fill], network.Script.InterstitialLoads);
        Assert.Equal([TestAdShowOutcome.NeverEnds], network.Script.RewardedShows);
    }

    [Theory]
    [InlineData("""{ "fillRate": 1.5 }""", "fillRate must lie between 0 and 1")]
    [InlineData("""{ "loadLatencySeconds": -1 }""", "loadLatencySeconds must be 0 or more")]
    [InlineData("""{ "bannerRefreshSeconds": 0 }""", "bannerRefreshSeconds must be more than 0")]
    [InlineData("""{ "fillrate": 1 }""", "fillrate")]
    [InlineData("""{ "consentDialogState": "maybe" }""", "line 1")]
    [InlineData("{\n  \"seed\": 1,\n  \"fillRate\": ,\n}", "line 3")]
    [InlineData("null", "holds null")]
    public void File_WithAFault_IsRefused_NamingSourcePlaceAndReason(string json, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => TestAdsSettings.Parse(json, "my/testads.json"));
        Assert.StartsWith("my/testads.json", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void MissingFile_IsRefused_WithItsPath()
    {
        // The parent directory is missing too, not just the file, and the GUID keeps it that way.
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "testads.json");
        var error = Assert.Throws<InvalidDataException>(() => TestAdsSettings.Load(path));
        Assert.StartsWith(path, error.Message);
    }

    [Fact]
    public void LoadOrDefault_GivesTheDefaults_ForAMissingOrFaultyFile_ReportingOnlyTheFault()
    {
        var log = new List<(string message, GrowDash.Engine.Core.LogType type)>();
        using var host = new GrowDash.Engine.Hosting.HeadlessHost();
        GrowDash.Engine.Core.Application.logMessageReceived += (m, _, t) => log.Add((m, t));
        var missing = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid() + ".json");
        Assert.Equal(1.0, TestAdsSettings.LoadOrDefault(missing).FillRate);
        Assert.Empty(log);

        var faulty = Path.GetTempFileName();
        try
        {
            // The fillRate is valid and only the seed has the wrong type. Getting 1.0 back rather
            // than 0.25 shows that nothing from a faulty file is kept.
            File.WriteAllText(faulty, """{ "fillRate": 0.25, "seed": "x" }""");
            Assert.Equal(1.0, TestAdsSettings.LoadOrDefault(faulty).FillRate);
            var (message, type) = Assert.Single(log);
            Assert.Equal(GrowDash.Engine.Core.LogType.Error, type);
            Assert.StartsWith(faulty, message);
        }
        finally
        {
            File.Delete(faulty);
        }
    }
}
