/*
 * Stores the kept rows in SQLite. CommitPending collects the queue through Hold, opens the
 * connection on first need and writes with CommitRows, which sends each row through Insert inside
 * one transaction. A lock held by another process leaves the rows in place for a later attempt,
 * while other database or file errors go to Fail, after which rows are dropped. The held rows and
 * the spilled flag are shared with the rest of the class without a lock, so these methods must
 * stay on the writer thread.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GrowDash.Platform.Analytics;

// Writer-thread side: the connection, the schema and the batch transaction. Every value goes in as a
// command parameter.
public sealed partial class AnalyticsStore
{
    /// <summary>
    /// Runs at each open, so every statement must tolerate existing tables. IF NOT EXISTS leaves
    /// such a table as it is: a column added here does not reach a database created earlier.
    /// </summary>
    const string Schema = """
        CREATE TABLE IF NOT EXISTS sessions (
            id TEXT PRIMARY KEY,
            started_utc TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            seq INTEGER NOT NULL,
            time_utc TEXT NOT NULL,
            name TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS event_params (
            event_id INTEGER NOT NULL REFERENCES events(id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            type TEXT NOT NULL,
            int_value INTEGER,
            float_value REAL,
            string_value TEXT,
            PRIMARY KEY (event_id, position));
        CREATE TABLE IF NOT EXISTS user_properties (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            seq INTEGER NOT NULL,
            time_utc TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT);
        CREATE TABLE IF NOT EXISTS revenue (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            seq INTEGER NOT NULL,
            time_utc TEXT NOT NULL,
            source TEXT NOT NULL,
            revenue REAL NOT NULL,
            currency TEXT,
            network TEXT,
            unit TEXT,
            placement TEXT);
        CREATE TABLE IF NOT EXISTS attribution_starts (
            id INTEGER PRIMARY KEY,
            session_id TEXT NOT NULL,
            seq INTEGER NOT NULL,
            time_utc TEXT NOT NULL,
            has_app_token INTEGER NOT NULL,
            environment TEXT NOT NULL);
        """;

    // How long one attempt waits for another process's lock before the rows are kept for a later attempt.
    const int BusySeconds = 2;

    /// <summary>
    /// Null until the first commit attempt and again after CloseConnection.
    /// </summary>
    SqliteConnection? connection;

    // Rows are kept, in order, until a commit succeeds: first the held rows, then the side file's, then the new ones.
    void CommitPending()
    {
        // A caller may pass the check in Enqueue just before Fail sets the flag and clears the
        // queue; a row that slips in that way is dropped here.
        if (failed)
        {
            pending.Clear();
            return;
        }
        // Must come before any database work: once moved out of the queue, the rows outlast a lock
        // met below.
        Hold();
        try
        {
            var db = connection ??= OpenConnection();
            // With 10,500 rows queued during a lock, Hold keeps 10,000 in memory and puts 500 in
            // the side file. This count starts at 10,000 and grows to 10,500 after CommitSideFile.
            var written = held.Count;
            if (held.Count > 0)
                CommitRows(db, held);
            // Cleared only after the commit returned, so a lock loses nothing, and before the side
            // file is tried, so a lock there does not make the next attempt insert these rows
            // twice.
            held.Clear();
            if (spilled)
            {
                var kept = CommitSideFile(db);
                written += kept;
                // After a lock, the notice below already counts these rows, so this one is left to
                // a file found without a lock, such as one from an earlier run.
                if (!locked)
                    reportNotice($"Analytics store: wrote the {kept} records kept in {PendingPath}");
            }
            if (locked)
            {
                locked = false;
                reportNotice($"Analytics store: {DatabasePath} is free again; wrote the {written} records kept while it was locked");
            }
        }
        catch (SqliteException e) when (IsLock(e))
        {
            CloseConnection();
            // Only the change to locked is reported, not each failed retry. WriterLoop also reads
            // the flag at exit to decide whether to keep trying.
            if (!locked)
            {
                locked = true;
                reportNotice($"Analytics store: {DatabasePath} is locked by another process ({e.Message}); "
                             + "events are kept and written once it is free");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or System.Text.Json.JsonException)
        {
            Fail(e.Message);
        }
    }

    // Busy: another connection holds the write lock (or, in exclusive locking mode, any lock).
    static bool IsLock(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    void CommitRows(SqliteConnection db, IReadOnlyList<Row> rows)
    {
        // The list is stored whole or not at all: leaving without Commit rolls back on dispose, so
        // the caller can offer the same rows again.
        using var transaction = db.BeginTransaction();
        // Rows read from the side file name their session, which this database may lack. It is
        // added with the earliest time among its rows here, and ignored if already present. Rows
        // still in memory have a null Session and rely on the entry made by OpenConnection.
        foreach (var session in rows.Where(r => r.Session is not null).GroupBy(r => r.Session!))
            Run(db, transaction, "INSERT OR IGNORE INTO sessions (id, started_utc) VALUES ($id, $started);", null,
                ("$id", session.Key), ("$started", FormatTime(session.Min(r => r.Time))));
        foreach (var row in rows)
            Insert(db, transaction, row);
        transaction.Commit();
    }

    SqliteConnection OpenConnection()
    {
        var folder = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Without pooling, Dispose really closes the file instead of parking the connection. The
        // timeout bounds how long the driver retries a busy command before it throws the error
        // that IsLock recognises.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusySeconds,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            // Write-ahead logging lets other processes read during a commit. With NORMAL, a power
            // cut may undo the latest commits but does not corrupt the database.
            Execute(db, "PRAGMA journal_mode = WAL;");
            Execute(db, "PRAGMA synchronous = NORMAL;");
            Execute(db, Schema);
            using var session = Command(db, null, "INSERT INTO sessions (id, started_utc) VALUES ($id, $time);");
            session.Parameters.AddWithValue("$id", SessionId);
            session.Parameters.AddWithValue("$time", FormatTime(DateTime.UtcNow));
            session.ExecuteNonQuery();
            return db;
        }
        catch
        {
            // The field is not assigned yet, so CloseConnection could not reach this connection.
            // Rethrowing lets CommitPending tell a lock from other errors.
            db.Dispose();
            throw;
        }
    }

    void Insert(SqliteConnection db, SqliteTransaction transaction, Row row)
    {
        // A new Row type needs its own case here; a row that matches none is passed over without
        // an error.
        switch (row)
        {
            case EventRow e:
                InsertEvent(db, transaction, e);
                break;
            case UserPropertyRow p:
                Run(db, transaction,
                    "INSERT INTO user_properties (session_id, seq, time_utc, name, value) VALUES ($session, $seq, $time, $name, $value);",
                    row, ("$name", p.Name), ("$value", p.Value));
                break;
            case RevenueRow r:
                Run(db, transaction,
                    "INSERT INTO revenue (session_id, seq, time_utc, source, revenue, currency, network, unit, placement) " +
                    "VALUES ($session, $seq, $time, $source, $revenue, $currency, $network, $unit, $placement);",
                    row, ("$source", r.Source), ("$revenue", r.Revenue), ("$currency", r.Currency),
                    ("$network", r.Network), ("$unit", r.Unit), ("$placement", r.Placement));
                break;
            case AttributionStartRow a:
                Run(db, transaction,
                    "INSERT INTO attribution_starts (session_id, seq, time_utc, has_app_token, environment) " +
                    "VALUES ($session, $seq, $time, $hasToken, $environment);",
                    row, ("$hasToken", a.HasAppToken ? 1 : 0), ("$environment", a.Environment));
                break;
        }
    }

    void InsertEvent(SqliteConnection db, SqliteTransaction transaction, EventRow row)
    {
        // RETURNING hands back the new key in the same statement, for the parameter rows to refer
        // to. SQLite integers arrive as long, hence the cast.
        using var insert = Command(db, transaction,
            "INSERT INTO events (session_id, seq, time_utc, name) VALUES ($session, $seq, $time, $name) RETURNING id;");
        AddRowParameters(insert, row);
        insert.Parameters.AddWithValue("$name", row.Name);
        var eventId = (long)insert.ExecuteScalar()!;

        for (var i = 0; i < row.Parameters.Length; i++)
        {
            var p = row.Parameters[i];
            using var param = Command(db, transaction,
                "INSERT INTO event_params (event_id, position, name, type, int_value, float_value, string_value) " +
                "VALUES ($event, $position, $name, $type, $int, $float, $string);");
            param.Parameters.AddWithValue("$event", eventId);
            // The index keeps the parameters' order and makes the key (event_id, position) unique
            // even when two parameters share a name.
            param.Parameters.AddWithValue("$position", i);
            param.Parameters.AddWithValue("$name", p.Name);
            param.Parameters.AddWithValue("$type", TypeName(p.Kind));
            // At most one value column is filled, chosen by the kind: an integer 3 gives type
            // "int", int_value 3 and NULL in the other two.
            param.Parameters.AddWithValue("$int", p.Kind == AnalyticsValueKind.Int ? p.IntValue : DBNull.Value);
            // SQLite has no NaN (the driver refuses it, which would stop the whole store): it is kept as no value.
            param.Parameters.AddWithValue("$float", p.Kind == AnalyticsValueKind.Float && !double.IsNaN(p.FloatValue) ? p.FloatValue : DBNull.Value);
            param.Parameters.AddWithValue("$string", p.Kind == AnalyticsValueKind.String ? (object?)p.StringValue ?? DBNull.Value : DBNull.Value);
            param.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Pass the row when the SQL uses $session, $seq and $time, and null when it does not, as for
    /// the sessions table. Null values become DBNull because the driver rejects a parameter without
    /// a value.
    /// </summary>
    void Run(SqliteConnection db, SqliteTransaction transaction, string sql, Row? row, params (string Name, object? Value)[] values)
    {
        using var command = Command(db, transaction, sql);
        if (row is not null)
            AddRowParameters(command, row);
        foreach (var (name, value) in values)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    void AddRowParameters(SqliteCommand command, Row row)
    {
        // A null Session means this run. Sequence numbers restart with each store, so they order
        // rows only within one session.
        command.Parameters.AddWithValue("$session", row.Session ?? SessionId);
        command.Parameters.AddWithValue("$seq", row.Sequence);
        command.Parameters.AddWithValue("$time", FormatTime(row.Time));
    }

    void CloseConnection()
    {
        // Does nothing when already closed, so both Fail and the end of WriterLoop may call it.
        connection?.Dispose();
        connection = null;
    }

    static SqliteCommand Command(SqliteConnection db, SqliteTransaction? transaction, string sql)
    {
        var command = db.CreateCommand();
        // The driver refuses a command that does not carry the connection's open transaction, so
        // null is only for use outside one. The caller disposes the command.
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = Command(db, null, sql);
        command.ExecuteNonQuery();
    }

    /// <summary>The stored name of a parameter's value type: "int", "float" or "string".</summary>
    public static string TypeName(AnalyticsValueKind kind) => kind switch
    {
        AnalyticsValueKind.Int => "int",
        AnalyticsValueKind.Float => "float",
        _ => "string",
    };

    /// <summary>
    /// Does not convert, so the time must already be UTC. The fixed width makes text order equal
    /// time order; digits past the milliseconds are cut, so 5.0079 seconds end in "05.007Z".
    /// </summary>
    static string FormatTime(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
