/*
 * Loads the rows of many players into an in-memory DuckDB database and then prepares it for
 * queries. The constructor applies the memory, spill and thread settings and creates the empty
 * tables; Append then writes one player's batch through bulk appenders that stay open between
 * calls. Seal closes those appenders, which flushes their rows, and only then runs the
 * DerivedTables SQL over the complete data. After that Append throws. Dispose closes the database
 * and removes the spill folder, whether or not Seal was reached.
 */
using DuckDB.NET.Data;

namespace GrowDash.Report;

/// <summary>
/// The rows of every store read, in one in-process DuckDB database, keyed by a player number (the store's place
/// in the list read). <see cref="Append"/> from one thread at a time; <see cref="Seal"/> once all are in, then query.
/// </summary>
public sealed partial class AnalyticsWarehouse : IDisposable
{
    /// <summary>
    /// Appenders fill columns by position, not by name, so the column order here must match the
    /// order of the AppendValue calls in Append. Columns without NOT NULL take the null values a
    /// batch may hold.
    /// </summary>
    const string Schema = """
        CREATE TABLE players (player_id INTEGER NOT NULL, player VARCHAR NOT NULL);
        CREATE TABLE sessions (player_id INTEGER NOT NULL, session_no INTEGER NOT NULL, session_id VARCHAR NOT NULL,
            started_utc TIMESTAMP);
        CREATE TABLE events (player_id INTEGER NOT NULL, event_id BIGINT NOT NULL, session_no INTEGER NOT NULL,
            seq BIGINT NOT NULL, time_utc TIMESTAMP, name VARCHAR NOT NULL);
        CREATE TABLE event_params (player_id INTEGER NOT NULL, event_id BIGINT NOT NULL, position INTEGER NOT NULL,
            name VARCHAR NOT NULL, type VARCHAR NOT NULL, int_value BIGINT, float_value DOUBLE, string_value VARCHAR);
        CREATE TABLE user_properties (player_id INTEGER NOT NULL, session_no INTEGER NOT NULL, seq BIGINT NOT NULL,
            time_utc TIMESTAMP, name VARCHAR NOT NULL, value VARCHAR);
        CREATE TABLE revenue (player_id INTEGER NOT NULL, session_no INTEGER NOT NULL, seq BIGINT NOT NULL,
            time_utc TIMESTAMP, source VARCHAR NOT NULL, revenue DOUBLE NOT NULL, currency VARCHAR, network VARCHAR,
            unit VARCHAR, placement VARCHAR);
        """;

    /// <summary>DuckDB's working memory; past it, its tables and a query's intermediate rows go to <see cref="spillFolder"/>.</summary>
    const string MemoryLimit = "600MB";

    /// <summary>
    /// Follows the processor count within 1 to 4: 2 processors give 2 threads, 16 give 4.
    /// </summary>
    static readonly int QueryThreads = Math.Clamp(Environment.ProcessorCount, 1, 4);

    readonly DuckDBConnection db;
    /// <summary>
    /// The random part gives each instance its own folder, so Dispose can delete it recursively
    /// without touching another run's spill files.
    /// </summary>
    readonly string spillFolder = Path.Combine(Path.GetTempPath(), "growdash-report-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Open appenders by table name, shared by successive Append calls and emptied by Seal.
    /// </summary>
    readonly Dictionary<string, DuckDBAppender> appenders = [];
    /// <summary>
    /// Set as the last step of Seal, so it stays false if building the derived tables throws.
    /// </summary>
    bool sealedForQueries;

    public AnalyticsWarehouse()
    {
        // The database lives in memory only, so this one connection stays open for the lifetime of
        // the object.
        db = new DuckDBConnection("DataSource=:memory:");
        db.Open();
        // A few threads are plenty for these queries, and each thread's working memory counts against the budget.
        Execute($"SET memory_limit = '{MemoryLimit}'; SET temp_directory = {SqlLiteral(spillFolder)}; SET threads = {QueryThreads};");
        // The tables must exist before Append asks for an appender on them.
        Execute(Schema);
    }

    /// <summary>Adds one player's rows under <paramref name="playerId"/>; <paramref name="player"/> names the data folder.</summary>
    public void Append(int playerId, string player, StoreBatch batch)
    {
        if (sealedForQueries)
            throw new InvalidOperationException("the warehouse is sealed");
        // Each call needs its own player id: session numbers start again at 0 per call, so rows of
        // two calls under one id could not be told apart.
        Appender("players").CreateRow().AppendValue(playerId).AppendValue(player).EndRow();
        var sessionNumbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var sessions = Appender("sessions");
        // Maps a session id to its number within this player and writes the session row the first
        // time the id is seen. Ids "a", "b", "a" give 0, 1, 0 and two rows.
        int Session(string id, DateTime? started = null)
        {
            if (!sessionNumbers.TryGetValue(id, out var number))
            {
                // Count is read before the new entry goes in, so the first session gets 0.
                sessionNumbers[id] = number = sessionNumbers.Count;
                sessions.CreateRow().AppendValue(playerId).AppendValue(number).AppendValue(id).AppendValue(started).EndRow();
            }
            return number;
        }
        // Sessions go first because only they bring a start time. An id met first in an event,
        // property or revenue row still gets a session row, with a null start; a repeated id keeps
        // its first start.
        foreach (var s in batch.Sessions)
            Session(s.Id, s.StartedUtc);
        var events = Appender("events");
        // Session may write a sessions row while this events row is half built; that works because
        // the two tables have separate appenders.
        foreach (var e in batch.Events)
            events.CreateRow().AppendValue(playerId).AppendValue(e.Id).AppendValue(Session(e.SessionId)).AppendValue(e.Seq)
                .AppendValue(e.TimeUtc).AppendValue(e.Name).EndRow();
        var parameters = Appender("event_params");
        foreach (var p in batch.Params)
            parameters.CreateRow().AppendValue(playerId).AppendValue(p.EventId).AppendValue(p.Position).AppendValue(p.Name)
                .AppendValue(p.Type).AppendValue(p.IntValue).AppendValue(p.FloatValue).AppendValue(p.StringValue).EndRow();
        var properties = Appender("user_properties");
        foreach (var u in batch.UserProperties)
            properties.CreateRow().AppendValue(playerId).AppendValue(Session(u.SessionId)).AppendValue(u.Seq).AppendValue(u.TimeUtc)
                .AppendValue(u.Name).AppendValue(u.Value).EndRow();
        var revenue = Appender("revenue");
        foreach (var r in batch.Revenue)
            revenue.CreateRow().AppendValue(playerId).AppendValue(Session(r.SessionId)).AppendValue(r.Seq).AppendValue(r.TimeUtc)
                .AppendValue(r.Source).AppendValue(r.Amount).AppendValue(r.Currency).AppendValue(r.Network)
                .AppendValue(r.Unit).AppendValue(r.Placement).EndRow();
    }

    /// <summary>Ends loading and builds the derived tables the report's queries read (levels, groups, ads).</summary>
    public void Seal()
    {
        if (sealedForQueries)
            return;
        // Disposing an appender flushes the rows it still buffers; without this the derived tables
        // would be built from incomplete data.
        foreach (var appender in appenders.Values)
            appender.Dispose();
        // Emptied so that Dispose does not dispose the same appenders again.
        appenders.Clear();
        Execute(DerivedTables);
        sealedForQueries = true;
    }

    public void Dispose()
    {
        // Has work to do only when Seal has not closed the appenders already.
        foreach (var appender in appenders.Values)
            appender.Dispose();
        db.Dispose();
        // Runs after the database is closed, since open spill files could block the deletion. The
        // folder may not exist if nothing was spilled, and an IOException merely leaves it behind.
        try
        {
            if (Directory.Exists(spillFolder))
                Directory.Delete(spillFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Opens the table's appender on first use and hands back the same one until Seal, so rows of
    /// many players share one bulk load.
    /// </summary>
    DuckDBAppender Appender(string table)
    {
        if (!appenders.TryGetValue(table, out var appender))
            appenders[table] = appender = db.CreateAppender(table);
        return appender;
    }

    /// <summary>
    /// Runs SQL whose result is not needed; the text may hold several statements separated by
    /// semicolons.
    /// </summary>
    void Execute(string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
