/*
 * Turns one SQLite analytics file into a StoreBatch, or into a StoreUnreadableException that
 * ReportRun records before going on with the other stores. Read checks that the tables exist, then
 * runs one query per table through ReadRows, whose callback turns the current record into a row.
 * Times go through FixedTime first and the general parser second. The connection, transaction and
 * batch belong to a single call; calls share only the list of required tables, which is read and
 * not changed.
 */
using System.Globalization;
using GrowDash.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace GrowDash.Report;

/// <summary>
/// Reads one analytics store (the SQLite file the game's analytics writer keeps in a data folder) read-only and
/// in one transaction, so a game still writing to it is seen at one moment. Safe to call from many threads at once.
/// </summary>
public static class StoreReader
{
    static readonly string[] RequiredTables = ["sessions", "events", "event_params", "user_properties", "revenue"];

    /// <exception cref="StoreUnreadableException">The file is missing, not a database, or lacks the store's tables.</exception>
    public static StoreBatch Read(string databasePath)
    {
        // Gives a missing file a short reason of its own; otherwise the read-only open would fail
        // and report SQLite's message instead.
        if (!File.Exists(databasePath))
            throw new StoreUnreadableException(databasePath, "no such file");
        // With pooling off, disposing the connection closes the file instead of keeping it open
        // for reuse. The timeout is in seconds and bounds how long a command retries on a locked
        // database.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 5,
        };
        try
        {
            using var db = new SqliteConnection(builder.ToString());
            db.Open();
            // Deferred means that no lock is taken here: the snapshot starts with the first
            // SELECT, the one in TableNames, and the row queries below share it.
            using var snapshot = db.BeginTransaction(deferred: true);
            // Names come out in the order of RequiredTables: a file with only sessions and events
            // is reported as having no table event_params, user_properties, revenue. The exception
            // thrown for it matches neither catch below, so its reason reaches the caller
            // unchanged.
            var missing = RequiredTables.Except(TableNames(db)).ToList();
            if (missing.Count > 0)
                throw new StoreUnreadableException(databasePath, $"not an analytics store (no table {string.Join(", ", missing)})");
            var batch = new StoreBatch();
            ReadRows(db, "SELECT id, started_utc FROM sessions",
                r => batch.Sessions.Add(new(r.GetString(0), Time(r, 1))));
            ReadRows(db, "SELECT id, session_id, seq, time_utc, name FROM events",
                r => batch.Events.Add(new(r.GetInt64(0), r.GetString(1), r.GetInt64(2), Time(r, 3), r.GetString(4))));
            ReadRows(db, "SELECT event_id, position, name, type, int_value, float_value, string_value FROM event_params",
                r => batch.Params.Add(new(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3),
                    r.IsDBNull(4) ? null : r.GetInt64(4), r.IsDBNull(5) ? null : r.GetDouble(5), Text(r, 6))));
            ReadRows(db, "SELECT session_id, seq, time_utc, name, value FROM user_properties",
                r => batch.UserProperties.Add(new(r.GetString(0), r.GetInt64(1), Time(r, 2), r.GetString(3), Text(r, 4))));
            ReadRows(db, "SELECT session_id, seq, time_utc, source, revenue, currency, network, unit, placement FROM revenue",
                r => batch.Revenue.Add(new(r.GetString(0), r.GetInt64(1), Time(r, 2), r.GetString(3), r.GetDouble(4),
                    Text(r, 5), Text(r, 6), Text(r, 7), Text(r, 8))));
            return batch;
        }
        catch (SqliteException e)
        {
            // ReadWindow catches only StoreUnreadableException, so these two handlers convert the
            // expected failures; one that got past them would end the whole load rather than skip
            // one store.
            throw new StoreUnreadableException(databasePath, e.Message);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or IOException or UnauthorizedAccessException)
        {
            throw new StoreUnreadableException(databasePath, $"unexpected content ({e.Message})");
        }
    }

    /// <summary>The store of a data folder.</summary>
    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, AnalyticsStore.FileName);

    static HashSet<string> TableNames(SqliteConnection db)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        ReadRows(db, "SELECT name FROM sqlite_master WHERE type = 'table'", r => names.Add(r.GetString(0)));
        return names;
    }

    /// <summary>
    /// Calls row once per record with the reader standing on it. Callbacks address columns by their
    /// place in the SELECT list, so a changed query needs its callback's indexes changed too.
    /// </summary>
    static void ReadRows(SqliteConnection db, string sql, Action<SqliteDataReader> row)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            row(reader);
    }

    static string? Text(SqliteDataReader r, int column) => r.IsDBNull(column) ? null : r.GetString(column);

    // The writer stores UTC times as "yyyy-MM-ddTHH:mm:ss.fffZ"; that form is read by hand (a general parse costs
    // more than the rest of the row), anything else through the general parser, and what neither reads is unknown.
    static DateTime? Time(SqliteDataReader r, int column)
    {
        if (r.IsDBNull(column))
            return null;
        var text = r.GetString(column);
        if (FixedTime(text) is { } time)
            return time;
        // Text without an offset is taken as UTC, and text with one is converted: 02:00 at +02:00
        // becomes 00:00 UTC.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed)
            ? parsed
            : null;
    }

    /// <summary>
    /// Returns null both for another layout and for a field out of range, and Time then tries the
    /// general parser. The length is tested first, so the fixed positions below are within the
    /// span.
    /// </summary>
    internal static DateTime? FixedTime(ReadOnlySpan<char> t)
    {
        if (t.Length != 24 || t[4] != '-' || t[7] != '-' || t[10] != 'T' || t[13] != ':' || t[16] != ':' || t[19] != '.' || t[23] != 'Z')
            return null;
        int year = Digits(t[..4]), month = Digits(t[5..7]), day = Digits(t[8..10]);
        int hour = Digits(t[11..13]), minute = Digits(t[14..16]), second = Digits(t[17..19]), milli = Digits(t[20..23]);
        // A non-digit makes Digits return -1, which is below each field's lower bound. Year and
        // month must be tested before DaysInMonth, which throws when they are out of range.
        // February 29 in 2023 is refused because 29 > 28.
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59 || milli < 0)
            return null;
        return new DateTime(year, month, day, hour, minute, second, milli, DateTimeKind.Utc);
    }

    /// <summary>
    /// Builds the number from the left: "059" goes 0, 5, 59. Callers pass at most four characters,
    /// so the int cannot overflow.
    /// </summary>
    static int Digits(ReadOnlySpan<char> digits)
    {
        int value = 0;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
                return -1;
            value = value * 10 + (c - '0');
        }
        return value;
    }
}
