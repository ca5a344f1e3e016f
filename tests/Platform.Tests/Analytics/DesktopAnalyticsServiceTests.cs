/*
 * Checks that the desktop analytics service and attribution SDK pass their calls on to two
 * outputs: the SQLite store and the JSON-lines trace. The store tests share one open store and
 * call Flush before querying it. The trace test passes null as the store and reads the trace file
 * after closing it. Both routes are searched for the app token, which must not appear in either.
 */
using System.Text.Json;
using GrowDash.Engine.Content;
using GrowDash.Platform.Analytics;
using GrowDash.TestSupport;

namespace GrowDash.Platform.Tests.Analytics;

public sealed class DesktopAnalyticsServiceTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly AnalyticsStore store;

    public DesktopAnalyticsServiceTests()
    {
        // With an hour between timed commits, rows become readable only once a test calls Flush.
        store = new AnalyticsStore(folder.File(AnalyticsStore.FileName), commitInterval: TimeSpan.FromHours(1));
    }

    public void Dispose()
    {
        // The store goes first so that its files are closed when the folder is deleted; an open
        // file can block deletion on Windows.
        store.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public async Task DependencyCheck_CompletesLaterWithTheConfiguredStatus(DependencyStatus status)
    {
        // The status given to the constructor is what the asynchronous check returns, so a failed
        // dependency can be simulated.
        var service = new DesktopAnalyticsService(store, status);

        Assert.Equal(status, await service.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void EventsAndUserProperties_GoToTheStore()
    {
        var service = new DesktopAnalyticsService(store);
        service.SetUserProperty("test_group_0", "speed_fast");
        // The null entry is skipped, so one parameter row is expected; the next call leaves the
        // parameters out altogether.
        service.LogEvent(AnalyticsNames.EventLevelEnd, [AnalyticsParameter.Of("level_time", 12.3456), null]);
        service.LogEvent("vt_gdpr_accept");
        store.Flush();

        Assert.Equal([AnalyticsNames.EventLevelEnd, "vt_gdpr_accept"], StoreReader.EventNames(store.DatabasePath));
        Assert.Equal([["level_time", "float", 12.3456]],
            StoreReader.Rows(store.DatabasePath, "SELECT name, type, float_value FROM event_params"));
        Assert.Equal([["test_group_0", "speed_fast"]],
            StoreReader.Rows(store.DatabasePath, "SELECT name, value FROM user_properties"));
    }

    [Fact]
    public void Attribution_StoresItsStartWithoutTheToken_AndEveryRevenueRecord()
    {
        var sdk = new DesktopAttributionSdk(store);
        sdk.Start("abcdefghijkl", AttributionEnvironment.Production);
        // Zero and negative amounts must be stored as given, neither filtered out nor clamped.
        foreach (var amount in new[] { 0.0012, 0, -1 })
        {
            var record = new AdRevenueRecord("applovin_max_sdk") { AdRevenueNetwork = "TestNet", AdRevenueUnit = "unit-1", AdRevenuePlacement = "banner" };
            record.SetRevenue(amount, "USD");
            sdk.TrackAdRevenue(record);
        }
        store.Flush();

        Assert.True(sdk.Started);
        Assert.Equal([[1L, "Production"]], StoreReader.Rows(store.DatabasePath, "SELECT has_app_token, environment FROM attribution_starts"));
        // Latin-1 maps each byte to one character, so binary database files can be searched for
        // the ASCII token. Listing the folder also takes in any log file SQLite keeps beside the
        // database.
        var files = Directory.GetFiles(folder.Path).Select(f => File.ReadAllText(f, System.Text.Encoding.Latin1));
        Assert.All(files, text => Assert.DoesNotContain("abcdefghijkl", text));
        Assert.Equal([0.0012, 0.0, -1.0], StoreReader.Rows(store.DatabasePath, "SELECT revenue FROM revenue ORDER BY seq").Select(r => (double)r[0]!));
    }

    [Fact]
    public void Trace_GetsEventUserPropertyAndRevenueRecords_WithoutTheAppToken()
    {
        var tracePath = folder.File("trace.jsonl");
        // The trace is static state shared by the process, so the finally block must close it even
        // after a failure, or later tests would go on writing to this file.
        TraceLog.Open(tracePath);
        try
        {
            // Without a store the calls must still work and reach the trace.
            var service = new DesktopAnalyticsService(null);
            service.LogEvent("vt_revenue", [AnalyticsParameter.Of("placement", "it's \"banner\""), null, AnalyticsParameter.Of("revenue", 0.0012)]);
            service.LogEvent(AnalyticsNames.EventAppOpen);
            service.SetUserProperty("test_group_0", "color_red");
            var sdk = new DesktopAttributionSdk(null);
            sdk.Start("abcdefghijkl", AttributionEnvironment.Production);
            var record = new AdRevenueRecord("applovin_max_sdk") { AdRevenueNetwork = "TestNet", AdRevenueUnit = "u", AdRevenuePlacement = "p" };
            record.SetRevenue(0.5, "USD");
            sdk.TrackAdRevenue(record);
        }
        finally
        {
            TraceLog.Close();
        }

        var text = File.ReadAllText(tracePath);
        Assert.DoesNotContain("abcdefghijkl", text);
        // Every line is a JSON document of its own. Records of kind "log" are left out because
        // they are not analytics calls.
        var records = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(r => r.GetProperty("kind").GetString() != "log")
            .ToList();
        // Five calls give four records: starting the attribution SDK adds none of its own here.
        Assert.Equal(["event", "event", "userProperty", "revenue"], records.Select(r => r.GetProperty("kind").GetString()));

        var revenueEvent = records[0];
        Assert.Equal("vt_revenue", revenueEvent.GetProperty("name").GetString());
        var parameters = revenueEvent.GetProperty("params").EnumerateArray().ToList();
        // Three entries were passed and the null one is dropped, leaving two.
        Assert.Equal(2, parameters.Count);
        Assert.Equal(("placement", "string", "it's \"banner\""),
            (parameters[0].GetProperty("name").GetString(), parameters[0].GetProperty("type").GetString(), parameters[0].GetProperty("value").GetString()));
        Assert.Equal(("revenue", "float", 0.0012),
            (parameters[1].GetProperty("name").GetString(), parameters[1].GetProperty("type").GetString(), parameters[1].GetProperty("value").GetDouble()));
        // An event logged without parameters still has a "params" array, an empty one.
        Assert.Empty(records[1].GetProperty("params").EnumerateArray());
        Assert.Equal(("test_group_0", "color_red"), (records[2].GetProperty("name").GetString(), records[2].GetProperty("value").GetString()));
        Assert.Equal(("TestNet", 0.5, "USD"), (records[3].GetProperty("network").GetString(), records[3].GetProperty("revenue").GetDouble(), records[3].GetProperty("currency").GetString()));
    }
}
