/*
 * Exports the four-player SmallGame stores to Parquet through ReportRun and queries the files with
 * DuckDB, independently of the report's own code. Row counts are compared with sums taken directly
 * from the SQLite stores by DirectSql, and a funnel query is compared with figures worked out from
 * the session scripts. Each test writes its output under the stores' root, which Dispose removes.
 */
using DuckDB.NET.Data;

namespace GrowDash.Report.Tests;

public sealed class ParquetExportTests : IDisposable
{
    readonly PlayerStores stores = PlayerStores.SmallGame();

    public void Dispose() => stores.Dispose();

    /// <summary>
    /// The in-memory database holds no tables; the SQL names the Parquet file it reads.
    /// </summary>
    static long ParquetScalar(string sql)
    {
        using var db = new DuckDBConnection("DataSource=:memory:");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar());
    }

    /// <summary>
    /// Expects exactly four numeric, non-null columns and converts each to long, whatever integer
    /// type DuckDB returns.
    /// </summary>
    static List<(long, long, long, long)> ParquetRows(string sql)
    {
        using var db = new DuckDBConnection("DataSource=:memory:");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<(long, long, long, long)>();
        while (reader.Read())
            rows.Add((Convert.ToInt64(reader.GetValue(0)), Convert.ToInt64(reader.GetValue(1)),
                Convert.ToInt64(reader.GetValue(2)), Convert.ToInt64(reader.GetValue(3))));
        return rows;
    }

    [Theory]
    [InlineData("events.parquet", "SELECT count(*) FROM events")]
    [InlineData("event_params.parquet", "SELECT count(*) FROM event_params")]
    [InlineData("user_properties.parquet", "SELECT count(*) FROM user_properties")]
    [InlineData("revenue.parquet", "SELECT count(*) FROM revenue")]
    public void Parquet_HoldsEveryRowOfTheStores_ReadBackByDuckDb(string file, string storeCount)
    {
        // The apostrophe checks that paths are escaped, both by the export and by SqlLiteral
        // below.
        var parquet = Path.Combine(stores.Root, "parquet's folder");
        Assert.Equal(0, ReportRun.Run(new ReportRequest([stores.Root], Path.Combine(stores.Root, "out"), parquet),
            TextWriter.Null, TextWriter.Null, (label, total) => new ProgressBar(TextWriter.Null, label, total, inPlace: false)));

        var path = AnalyticsWarehouse.SqlLiteral(Path.Combine(parquet, file));
        Assert.Equal(DirectSql.Count(stores.Folders, storeCount), ParquetScalar($"SELECT count(*) FROM read_parquet({path})"));
        // Works for all four files because every SmallGame player has an A/B group, events with
        // parameters and at least one revenue record.
        Assert.Equal(stores.Folders.Count, ParquetScalar($"SELECT count(DISTINCT player) FROM read_parquet({path})"));
    }

    [Fact]
    public void Parquet_AnswersTheFunnelQuery_AsTheReportCountsIt()
    {
        var parquet = Path.Combine(stores.Root, "pq");
        ReportRun.Run(new ReportRequest([stores.Root], Path.Combine(stores.Root, "out"), parquet),
            TextWriter.Null, TextWriter.Null, (label, total) => new ProgressBar(TextWriter.Null, label, total, inPlace: false));
        // SqlLiteral supplies the quotes, so the path can stand directly after FROM, where DuckDB
        // reads it as a file.
        var events = AnalyticsWarehouse.SqlLiteral(Path.Combine(parquet, "events.parquet"));

        // The funnel query of docs/analytics.md.
        var funnel = ParquetRows($"""
            SELECT level,
                   count(DISTINCT player)                                  AS players_reached,
                   count(DISTINCT player) FILTER (WHERE name = 'level_end') AS players_completed,
                   count(*) FILTER (WHERE name = 'vt_level_fail')           AS failures
            FROM {events}
            WHERE level IS NOT NULL
            GROUP BY level
            ORDER BY level
            """);

        // Level 2 as an example: all four players reach it and the second never completes it,
        // hence 4 and 3. The failures are 3 + 4 + 1 + 0 = 8, player by player.
        Assert.Equal([(1L, 4L, 4L, 1L), (2, 4, 3, 8), (3, 2, 2, 0)], funnel);
    }
}
