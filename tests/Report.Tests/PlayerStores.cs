using GrowDash.Platform.Analytics;

namespace GrowDash.Report.Tests;

/// <summary>
/// Writes players' analytics stores through the game's own store writer, from short scripts: one string per
/// session (run of the game), one letter per thing that happens. S level start, C level completed, F level failed,
/// B a paid banner impression (0.001 USD), I a paid interstitial (0.01 USD), 0 an unpaid impression (attribution only).
/// A completion of level n reports n × 10 s; every attempt of level n an average frame time of n ms; every event
/// adds 10 s of play time.
/// </summary>
public sealed class PlayerStores : IDisposable
{
    public const double BannerRevenue = 0.001;
    public const double InterstitialRevenue = 0.01;

    public PlayerStores()
    {
        Root = Path.Combine(Path.GetTempPath(), "growdash-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public List<string> Folders { get; } = [];

    /// <summary>Writes a player's store in a new folder under <see cref="Root"/>; returns the folder.</summary>
    public string Player(string? abGroup, params string[] sessions)
    {
        var folder = Path.Combine(Root, $"player-{Folders.Count:000}");
        int completions = 0;
        double playTime = 0;
        for (int s = 0; s < sessions.Length; s++)
        {
            if (s > 0)
                Thread.Sleep(15); // sessions are ordered by their start, kept in milliseconds
            using var store = new AnalyticsStore(StoreReader.PathIn(folder), reportError: message => throw new InvalidOperationException(message));
            if (abGroup is not null)
                store.AddUserProperty("test_group_0", abGroup);
            foreach (var step in sessions[s])
            {
                playTime += 10;
                int level = completions + 1;
                switch (step)
                {
                    case 'S':
                        store.AddEvent(AnalyticsNames.EventLevelStart, [AnalyticsParameter.Of("total_play_time", playTime)]);
                        break;
                    case 'C' or 'F':
                        store.AddEvent(step == 'C' ? AnalyticsNames.EventLevelEnd : "vt_level_fail",
                        [
                            AnalyticsParameter.Of("level_time", level * 10.0),
                            AnalyticsParameter.Of("avg_frame_time", level / 1000.0),
                            AnalyticsParameter.Of("total_play_time", playTime),
                        ]);
                        if (step == 'C')
                            completions++;
                        break;
                    case 'B' or 'I':
                        var (placement, revenue) = step == 'B' ? ("banner", BannerRevenue) : ("interstitial", InterstitialRevenue);
                        store.AddEvent("vt_revenue", [AnalyticsParameter.Of("placement", placement), AnalyticsParameter.Of("revenue", revenue)]);
                        store.AddRevenue(Record(revenue));
                        break;
                    case '0':
                        store.AddRevenue(Record(0));
                        break;
                    default:
                        throw new ArgumentException($"unknown step '{step}'");
                }
            }
        }
        Folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Four players, two A/B groups, level 2 failure-heavy, ads in two placements. Per level (reached, completed,
    /// failures): 1 (4, 4, 1), 2 (4, 3, 8), 3 (2, 2, 0). The fourth player quits level 2 once and begins it anew.
    /// </summary>
    public static PlayerStores SmallGame()
    {
        var stores = new PlayerStores();
        stores.Player("speed_slow", "SCSFFFCSC", "BI");
        stores.Player("speed_slow", "SCSFFFF", "B");
        stores.Player("speed_fast", "SCSFC", "SCI");
        stores.Player("speed_fast", "SFC", "S", "SCB0");
        return stores;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static AdRevenueRecord Record(double revenue)
    {
        var record = new AdRevenueRecord("applovin_max_sdk") { AdRevenueNetwork = "TestAds", AdRevenueUnit = "unit" };
        record.SetRevenue(revenue, "USD");
        return record;
    }
}
