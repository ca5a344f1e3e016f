namespace GrowDash.Report;

// The rows of every store as Parquet files (schema: docs/analytics.md).
public sealed partial class AnalyticsWarehouse
{
    /// <summary>
    /// The files <see cref="ExportParquet"/> writes, each with the query that fills it. Nothing is sorted (a sort of
    /// every row costs more memory than the rest of the report): readers order by <c>seq</c> or <c>event_id</c>.
    /// </summary>
    static readonly (string File, string Query)[] ParquetFiles =
    [
        ("events.parquet", """
            SELECT p.player, s.session_id, e.seq, e.time_utc, e.event_id, e.name, l.level
            FROM events e
            JOIN players p ON p.player_id = e.player_id
            JOIN sessions s ON s.player_id = e.player_id AND s.session_no = e.session_no
            LEFT JOIN level_events l ON l.player_id = e.player_id AND l.event_id = e.event_id
            """),
        ("event_params.parquet", """
            SELECT p.player, ep.event_id, ep.position, ep.name, ep.type, ep.int_value, ep.float_value, ep.string_value
            FROM event_params ep
            JOIN players p ON p.player_id = ep.player_id
            """),
        ("user_properties.parquet", """
            SELECT p.player, s.session_id, u.seq, u.time_utc, u.name, u.value
            FROM user_properties u
            JOIN players p ON p.player_id = u.player_id
            JOIN sessions s ON s.player_id = u.player_id AND s.session_no = u.session_no
            """),
        ("revenue.parquet", """
            SELECT p.player, s.session_id, r.seq, r.time_utc, r.source, r.revenue, r.currency, r.network, r.unit, r.placement
            FROM revenue r
            JOIN players p ON p.player_id = r.player_id
            JOIN sessions s ON s.player_id = r.player_id AND s.session_no = r.session_no
            """),
    ];

    /// <summary>Writes the Parquet files into <paramref name="folder"/> (created if needed); returns their paths.</summary>
    public List<string> ExportParquet(string folder)
    {
        if (!sealedForQueries)
            throw new InvalidOperationException("seal the warehouse before exporting it");
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (file, query) in ParquetFiles)
        {
            var path = Path.GetFullPath(Path.Combine(folder, file));
            // COPY takes no parameter for its target: the path goes in as a quoted SQL literal.
            Execute($"COPY ({query}) TO {SqlLiteral(path)} (FORMAT parquet, COMPRESSION zstd)");
            written.Add(path);
        }
        return written;
    }

    /// <summary>Text as a single-quoted SQL string literal (quotes doubled; a NUL, which no path holds, is refused).</summary>
    internal static string SqlLiteral(string text)
    {
        if (text.Contains('\0'))
            throw new ArgumentException("a path with a NUL character", nameof(text));
        return "'" + text.Replace("'", "''") + "'";
    }
}
