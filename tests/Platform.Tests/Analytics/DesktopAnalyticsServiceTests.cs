using GrowDash.Platform.Analytics;

namespace GrowDash.Platform.Tests.Analytics;

public sealed class DesktopAnalyticsServiceTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly AnalyticsStore store;

    public DesktopAnalyticsServiceTests()
    {
        store = new AnalyticsStore(folder.File(AnalyticsStore.FileName), commitInterval: TimeSpan.FromHours(1));
    }

    public void Dispose()
    {
        store.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public async Task DependencyCheck_CompletesLaterWithTheConfiguredStatus(DependencyStatus status)
    {
        var service = new DesktopAnalyticsService(store, status);

        Assert.Equal(status, await service.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void EventsAndUserProperties_GoToTheStore()
    {
        var service = new DesktopAnalyticsService(store);
        service.SetUserProperty("test_group_0", "speed_fast");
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
        foreach (var amount in new[] { 0.0012, 0, -1 })
        {
            var record = new AdRevenueRecord("applovin_max_sdk") { AdRevenueNetwork = "TestNet", AdRevenueUnit = "unit-1", AdRevenuePlacement = "banner" };
            record.SetRevenue(amount, "USD");
            sdk.TrackAdRevenue(record);
        }
        store.Flush();

        Assert.True(sdk.Started);
        Assert.Equal([[1L, "Production"]], StoreReader.Rows(store.DatabasePath, "SELECT has_app_token, environment FROM attribution_starts"));
        var files = Directory.GetFiles(folder.Path).Select(f => File.ReadAllText(f, System.Text.Encoding.Latin1));
        Assert.All(files, text => Assert.DoesNotContain("abcdefghijkl", text));
        Assert.Equal([0.0012, 0.0, -1.0], StoreReader.Rows(store.DatabasePath, "SELECT revenue FROM revenue ORDER BY seq").Select(r => (double)r[0]!));
    }
}
