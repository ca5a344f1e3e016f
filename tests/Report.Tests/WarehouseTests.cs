/*
 * Checks the figures AnalyticsWarehouse computes from the four small-game stores. The constructor
 * reads each store with StoreReader, appends it under its index and seals the warehouse; the tests
 * then query it. Expected values come from two sides: fixed numbers known for the sample game, and
 * DirectSql queries run on the same store folders, which bypass the warehouse. The sample has 18
 * attempts, 9 completed and 9 failed, and several tests split that same total by level, group or
 * frame time.
 */
namespace GrowDash.Report.Tests;

public sealed class WarehouseTests : IDisposable
{
    readonly PlayerStores stores = PlayerStores.SmallGame();
    readonly AnalyticsWarehouse warehouse = new();

    public WarehouseTests()
    {
        foreach (var (folder, i) in stores.Folders.Select((f, i) => (f, i)))
            warehouse.Append(i, folder, StoreReader.Read(StoreReader.PathIn(folder)));
        // The queries run on a sealed warehouse, so a store added to this fixture has to be
        // appended before this call.
        warehouse.Seal();
    }

    public void Dispose()
    {
        warehouse.Dispose();
        stores.Dispose();
    }

    [Fact]
    public void Summary_MatchesTheStores_OverFourPlayers()
    {
        var summary = warehouse.Summary();
        var folders = stores.Folders;

        Assert.Equal(4, summary.Players);
        Assert.Equal(DirectSql.Count(folders, "SELECT count(*) FROM sessions"), summary.Sessions);
        Assert.Equal(9, summary.Sessions);
        Assert.Equal(DirectSql.Count(folders, "SELECT count(*) FROM events WHERE name = 'level_end'"), summary.LevelsCompleted);
        Assert.Equal(DirectSql.Count(folders, "SELECT count(*) FROM events WHERE name = 'vt_level_fail'"), summary.LevelsFailed);
        Assert.Equal(summary.LevelsCompleted + summary.LevelsFailed, summary.LevelsPlayed);
        // Takes the largest total_play_time in a store instead of adding its rows, so a running
        // total recorded many times counts once.
        Assert.Equal(DirectSql.Sum(folders, "SELECT max(float_value) FROM event_params WHERE name = 'total_play_time'"),
            summary.PlayTimeSeconds, 6);
    }

    [Fact]
    public void Levels_CountFunnelFailuresAndMedians_WithTheFailureHeavySecondLevel()
    {
        var levels = warehouse.Levels();

        Assert.Equal([1, 2, 3], levels.Select(l => l.Level));
        Assert.Equal([4L, 4, 2], levels.Select(l => l.PlayersReached));
        Assert.Equal([4L, 3, 2], levels.Select(l => l.PlayersCompleted));
        Assert.Equal([1L, 8, 0], levels.Select(l => l.Failures));
        // Level 2 has 3 completions and 8 failures, so the failure rate is over 11 attempts, while
        // the completion rate is over players: 3 of the 4 who reached it.
        Assert.Equal(8.0 / 11, levels[1].FailureRate, 9);
        Assert.Equal(0.75, levels[1].CompletionRate, 9);
        Assert.Equal([10.0, 20.0, 30.0], levels.Select(l => l.MedianLevelSeconds!.Value));
        Assert.Equal([1.0, 2.0, 3.0], levels.Select(l => Math.Round(l.MedianFrameMilliseconds!.Value, 9)));
        Assert.Equal(DirectSql.Count(stores.Folders, "SELECT count(*) FROM events WHERE name IN ('level_end', 'vt_level_fail')"),
            levels.Sum(l => l.Attempts));
    }

    [Fact]
    public void Levels_CountAQuitLevelOnce_WhenTheNextSessionBeginsItAgain()
    {
        // The fourth player began level 2 in a session that ended before an outcome, and again in the next one.
        using var single = new PlayerStores();
        single.Player(null, "SC", "S", "SFC");
        using var alone = new AnalyticsWarehouse();
        alone.Append(0, single.Folders[0], StoreReader.Read(StoreReader.PathIn(single.Folders[0])));
        alone.Seal();

        var levels = alone.Levels();

        Assert.Equal([1, 2], levels.Select(l => l.Level));
        // Level 2 expects one failure, the one in the last session; the start abandoned in the
        // middle session adds none.
        Assert.Equal([0L, 1], levels.Select(l => l.Failures));
        Assert.Equal([1L, 1], levels.Select(l => l.PlayersCompleted));
    }

    [Fact]
    public void Groups_SplitPlayersByTheirAbGroup_WithCompletionAndReach()
    {
        var groups = warehouse.Groups();

        Assert.Equal(["speed_fast", "speed_slow"], groups.Select(g => g.Group));
        Assert.All(groups, g => Assert.Equal("test_group_0", g.Test));
        var fast = groups[0];
        var slow = groups[1];
        Assert.Equal((2L, 2L), (fast.Players, slow.Players));
        // Completion counts attempts, not players: 7 and 11 add up to the 18 attempts, and 5 and 4
        // to the 9 completions. The reach proportions below are over the 2 players of each group,
        // and are zero because the sample ends at level 3.
        Assert.Equal(new Proportion(5, 7), fast.Completion);
        Assert.Equal(new Proportion(4, 11), slow.Completion);
        Assert.Equal(new Proportion(0, 2), fast.Reached5);
        Assert.Equal(new Proportion(0, 2), slow.Reached20);
    }

    [Fact]
    public void Ads_SumImpressionsAndRevenuePerPlacement_AsTheStoresHoldThem()
    {
        var ads = warehouse.AdPlacements();
        // The placement and the revenue of one ad are separate event_params rows with the same
        // event_id, so the table is joined to itself to sum revenue for one placement.
        string Revenue(string placement) => $"""
            SELECT coalesce(sum(r.float_value), 0) FROM event_params r
            JOIN event_params p ON p.event_id = r.event_id AND p.name = 'placement' AND p.string_value = '{placement}'
            WHERE r.name = 'revenue'
            """;

        Assert.Equal(["banner", "interstitial"], ads.Select(a => a.Placement));
        Assert.Equal([3L, 2], ads.Select(a => a.Impressions));
        Assert.Equal(DirectSql.Sum(stores.Folders, Revenue("banner")), ads[0].Revenue, 9);
        Assert.Equal(DirectSql.Sum(stores.Folders, Revenue("interstitial")), ads[1].Revenue, 9);
        // Tuples compare exactly, with no tolerance argument, so the summed revenue is rounded to
        // 9 digits first to drop floating-point residue.
        Assert.Equal((DirectSql.Count(stores.Folders, "SELECT count(*) FROM revenue"), 3 * PlayerStores.BannerRevenue + 2 * PlayerStores.InterstitialRevenue),
            (warehouse.AttributionRevenue().Records, Math.Round(warehouse.AttributionRevenue().Revenue, 9)));
    }

    [Fact]
    public void FrameTimes_BinEveryAttempt_ByItsAverageFrameTime()
    {
        var bins = warehouse.FrameTimes();

        Assert.Equal(18, bins.Sum(b => b.Attempts));
        // Bins include From and exclude To, so a value on an edge falls in one bin. The 5 attempts
        // at 1 ms match level 1 (4 completed, 1 failed) and the 11 at 2 ms match level 2.
        Assert.Equal(5, bins.Where(b => b.From <= 1.0 && 1.0 < b.To).Sum(b => b.Attempts));
        Assert.Equal(11, bins.Where(b => b.From <= 2.0 && 2.0 < b.To).Sum(b => b.Attempts));
        Assert.True(bins.Zip(bins.Skip(1)).All(pair => pair.First.To == pair.Second.From), "bins follow one another");
    }
}
