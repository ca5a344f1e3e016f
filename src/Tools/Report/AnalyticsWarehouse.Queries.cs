/*
 * Turns the loaded analytics rows into the report's figures. DerivedTables first condenses the raw
 * rows into per-level, per-player, per-group and per-impression tables; level_events comes before
 * player_levels, which reads it. The public methods then each aggregate over those tables or the
 * raw ones and map the result into report records. They run their SQL through Rows, which refuses
 * to work until sealedForQueries is set. FrameTimes is the one with two passes: it finds the
 * range, picks a round bin width through NiceWidth, then counts per bin.
 */
using System.Data.Common;
using DuckDB.NET.Data;

namespace GrowDash.Report;

// The report's numbers, each one SQL statement over the loaded rows.
public sealed partial class AnalyticsWarehouse
{
    /// <summary>Levels are not named in the events: a player's level n is the one begun after n − 1 completions.</summary>
    const string DerivedTables = """
        CREATE TABLE level_events AS
        WITH ordered AS (
            SELECT e.player_id, e.event_id, e.name,
                   row_number() OVER (PARTITION BY e.player_id
                                      ORDER BY coalesce(s.started_utc, e.time_utc), e.session_no, e.seq) AS ord
            FROM events e
            LEFT JOIN sessions s ON s.player_id = e.player_id AND s.session_no = e.session_no
            WHERE e.name IN ('level_start', 'level_end', 'vt_level_fail')),
        numbered AS (
            SELECT *, 1 + coalesce(sum(CASE WHEN name = 'level_end' THEN 1 ELSE 0 END)
                       OVER (PARTITION BY player_id ORDER BY ord ROWS BETWEEN UNBOUNDED PRECEDING AND 1 PRECEDING), 0) AS level
            FROM ordered),
        measured AS (
            SELECT p.player_id, p.event_id,
                   max(p.float_value) FILTER (WHERE p.name = 'level_time') AS level_time,
                   max(p.float_value) FILTER (WHERE p.name = 'avg_frame_time') AS avg_frame_time,
                   max(p.float_value) FILTER (WHERE p.name = 'total_play_time') AS total_play_time
            FROM event_params p
            JOIN ordered o ON o.player_id = p.player_id AND o.event_id = p.event_id
            GROUP BY p.player_id, p.event_id)
        SELECT n.player_id, n.event_id, n.name, n.ord, CAST(n.level AS INTEGER) AS level,
               m.level_time, m.avg_frame_time, m.total_play_time
        FROM numbered n
        LEFT JOIN measured m ON m.player_id = n.player_id AND m.event_id = n.event_id;

        CREATE TABLE player_levels AS
        SELECT pl.player_id,
               coalesce(max(l.level), 0) AS furthest,
               count(l.name) FILTER (WHERE l.name = 'level_end') AS completions,
               count(l.name) FILTER (WHERE l.name IN ('level_end', 'vt_level_fail')) AS attempts
        FROM players pl
        LEFT JOIN level_events l ON l.player_id = pl.player_id
        GROUP BY pl.player_id;

        CREATE TABLE ab_groups AS
        SELECT * FROM (
            SELECT player_id, name AS test, arg_max(value, time_utc) AS grp
            FROM user_properties
            WHERE name LIKE 'test\_group\_%' ESCAPE '\'
            GROUP BY player_id, name)
        WHERE grp IS NOT NULL AND grp <> '';

        CREATE TABLE ad_impressions AS
        SELECT e.player_id, e.session_no,
               coalesce(max(p.string_value) FILTER (WHERE p.name = 'placement'), '(none)') AS placement,
               coalesce(max(p.float_value) FILTER (WHERE p.name = 'revenue'), 0) AS revenue
        FROM events e
        LEFT JOIN event_params p ON p.player_id = e.player_id AND p.event_id = e.event_id
        WHERE e.name = 'vt_revenue'
        GROUP BY e.player_id, e.event_id, e.session_no;
        """;

    /// <summary>
    /// Totals across all players, as one row of scalar subqueries, so index 0 exists even with no
    /// data. Play time takes each player's highest total_play_time and sums those, since the value
    /// is a running total: reports of 100, 250 and 400 from one player add 400, not 750.
    /// </summary>
    public ReportSummary Summary() => Rows("""
            SELECT (SELECT count(*) FROM players),
                   (SELECT count(*) FROM sessions),
                   (SELECT count(*) FROM level_events WHERE name IN ('level_end', 'vt_level_fail')),
                   (SELECT count(*) FROM level_events WHERE name = 'level_end'),
                   (SELECT count(*) FROM level_events WHERE name = 'vt_level_fail'),
                   (SELECT coalesce(sum(latest), 0) FROM (
                        SELECT max(float_value) AS latest FROM event_params
                        WHERE name = 'total_play_time' GROUP BY player_id))
            """, r => new ReportSummary(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4),
                Convert.ToDouble(r.GetValue(5))))[0];

    /// <summary>
    /// One entry per level that has events, in level order. A level_end still belongs to the level
    /// it completes, so start, fail, start, end, start gives levels 1, 1, 1, 1, 2. A player who
    /// only started a level counts among its players but adds no attempt. The medians are null when
    /// no matching row was measured.
    /// </summary>
    public List<LevelStats> Levels() => Rows("""
            SELECT level,
                   count(DISTINCT player_id),
                   count(DISTINCT player_id) FILTER (WHERE name = 'level_end'),
                   count(*) FILTER (WHERE name = 'vt_level_fail'),
                   count(*) FILTER (WHERE name IN ('level_end', 'vt_level_fail')),
                   median(level_time) FILTER (WHERE name = 'level_end'),
                   median(avg_frame_time * 1000) FILTER (WHERE name IN ('level_end', 'vt_level_fail'))
            FROM level_events
            GROUP BY level
            ORDER BY level
            """, r => new LevelStats(r.GetInt32(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4),
                NullableDouble(r, 5), NullableDouble(r, 6)));

    /// <summary>Every A/B group, by test and group name.</summary>
    public List<GroupStats> Groups() => Rows("""
            SELECT g.test, g.grp, count(*),
                   CAST(sum(pl.completions) AS BIGINT), CAST(sum(pl.attempts) AS BIGINT),
                   count(*) FILTER (WHERE pl.furthest >= 5),
                   count(*) FILTER (WHERE pl.furthest >= 10),
                   count(*) FILTER (WHERE pl.furthest >= 20)
            FROM ab_groups g
            JOIN player_levels pl ON pl.player_id = g.player_id
            GROUP BY g.test, g.grp
            ORDER BY g.test, g.grp
            """, r =>
            {
                // ab_groups holds one row per player and test and player_levels one per player, so
                // the joined row count is the number of players. Someone in two tests counts once
                // in each.
                long players = r.GetInt64(2);
                // The first proportion is completions over attempts, and attempts may be 0. The
                // other three are the shares of players whose furthest level is at least 5, 10 and
                // 20; reaching 5 takes four completions and an event on the fifth level.
                return new GroupStats(r.GetString(0), r.GetString(1), players,
                    new Proportion(r.GetInt64(3), r.GetInt64(4)),
                    new Proportion(r.GetInt64(5), players), new Proportion(r.GetInt64(6), players),
                    new Proportion(r.GetInt64(7), players));
            });

    /// <summary>
    /// ad_impressions has already replaced a missing placement with "(none)" and a missing revenue
    /// with 0, so neither column read here is NULL.
    /// </summary>
    public List<AdPlacementStats> AdPlacements() => Rows("""
            SELECT placement, count(*), sum(revenue)
            FROM ad_impressions
            GROUP BY placement
            ORDER BY placement
            """, r => new AdPlacementStats(r.GetString(0), r.GetInt64(1), r.GetDouble(2)));

    /// <summary>Attribution records (every revenue notification, also unpaid ones): count and their total in US dollars.</summary>
    public (long Records, double Revenue) AttributionRevenue() =>
        Rows("SELECT count(*), coalesce(sum(revenue), 0) FROM revenue", r => (r.GetInt64(0), Convert.ToDouble(r.GetValue(1))))[0];

    /// <summary>
    /// The distribution of level attempts' average frame time in about <paramref name="binCount"/> equal bins from
    /// the lowest value to the 99th percentile (the rare slower ones go to the last bin).
    /// </summary>
    public List<FrameTimeBin> FrameTimes(int binCount = 24)
    {
        // Shared by both queries below, so the range and the counts cover the same attempts.
        // Starts and unmeasured attempts are left out.
        const string Values = "SELECT avg_frame_time * 1000 AS ms FROM level_events WHERE name IN ('level_end', 'vt_level_fail') AND avg_frame_time IS NOT NULL";
        var (low, high) = Rows($"SELECT min(ms), quantile_cont(ms, 0.99) FROM ({Values})",
            r => (NullableDouble(r, 0), NullableDouble(r, 1)))[0];
        // Aggregates over no rows still return one row, of NULLs: with nothing measured there is
        // no histogram.
        if (low is null || high is null)
            return [];
        // For 13 to 40 ms in 24 bins the raw width 1.125 becomes 2. Rounding up can leave
        // noticeably fewer bins than requested.
        double width = NiceWidth((high.Value - low.Value) / binCount);
        // Aligns the first edge to a multiple of the width, at or below the lowest value: 13 with
        // width 2 starts at 12.
        double start = Math.Floor(low.Value / width) * width;
        // Index of the bin holding the 99th percentile: (40 − 12) / 2 gives 14, so 15 bins
        // covering 12 to 42.
        int last = Math.Max(0, (int)Math.Floor((high.Value - start) / width));
        var counts = new long[last + 1];
        // least() folds the slow tail into the last bin: 95 ms would be bin 41 and becomes 14.
        // Bins without attempts return no row and keep the array's 0.
        var rows = Rows($"""
            SELECT least(CAST(floor((ms - $start) / $width) AS BIGINT), $last) AS bin, count(*)
            FROM ({Values}) GROUP BY bin ORDER BY bin
            """, r => (Bin: r.GetInt64(0), Count: r.GetInt64(1)), ("start", start), ("width", width), ("last", (long)last));
        // Clamping guards the array against an index pushed just below 0 by rounding; adding keeps
        // both counts if two bins then coincide.
        foreach (var (bin, count) in rows)
            counts[Math.Clamp(bin, 0, last)] += count;
        return [.. counts.Select((count, i) => new FrameTimeBin(start + i * width, start + (i + 1) * width, count))];
    }

    /// <summary>1, 2 or 5 times a power of ten, at least <paramref name="raw"/>.</summary>
    static double NiceWidth(double raw)
    {
        // Written as a negation so NaN is caught along with zero and negatives. Equal lowest and
        // highest values land here and get width 1.
        if (!(raw > 0) || !double.IsFinite(raw))
            return 1;
        // For 0.37 the power is 0.1, and the first step that reaches it is 5, giving 0.5.
        double power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (var step in new[] { 1.0, 2.0, 5.0, 10.0 })
            if (step * power >= raw)
                return step * power;
        // Reached only if floating-point rounding leaves ten times the power just under the raw
        // value.
        return 10 * power;
    }

    static double? NullableDouble(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetDouble(column);

    /// <summary>
    /// Runs one statement and maps each row while the reader stands on it. The list is complete
    /// before the reader and command are disposed, so map must copy values out rather than keep the
    /// reader.
    /// </summary>
    List<T> Rows<T>(string sql, Func<DbDataReader, T> map, params (string Name, object Value)[] parameters)
    {
        if (!sealedForQueries)
            throw new InvalidOperationException("seal the warehouse before querying it");
        using var command = db.CreateCommand();
        command.CommandText = sql;
        // Names are given bare; the SQL refers to them with a leading $.
        foreach (var (name, value) in parameters)
            command.Parameters.Add(new DuckDBParameter(name, value));
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(map(reader));
        return rows;
    }
}
