/*
 * Exercises AnalyticsStore against real SQLite files in a temporary folder and reads the results
 * back with SQL through StoreReader, not through the store. Rows reach the database by Flush, by
 * Dispose or by the commit interval, so a test has to reach one of these before it queries. xUnit
 * builds a new instance of the class for each test, which gives every test its own folder,
 * database and callback queues. Besides plain round trips, the tests cover a torn log, a file that
 * is no database and a write lock held by another connection.
 */
using System.Collections.Concurrent;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Platform.Analytics;
using GrowDash.TestSupport;
using Microsoft.Data.Sqlite;

namespace GrowDash.Platform.Tests.Analytics;

public sealed class AnalyticsStoreTests : IDisposable
{
    /// <summary>
    /// Holds both quote kinds, a semicolon and a comment marker, so a value pasted into SQL text
    /// would break the statement or start a second one.
    /// </summary>
    const string Tricky = "O'Brien said \"hi\"; DROP TABLE events; --";

    readonly TempFolder folder = new();
    /// <summary>
    /// Filled by the store's error callback; the queue is concurrent so the callback may come from
    /// any thread.
    /// </summary>
    readonly ConcurrentQueue<string> errors = new();

    string DbPath => folder.File(AnalyticsStore.FileName);

    /// <summary>
    /// The one-hour default keeps the timed commit from firing during a test, which leaves Flush
    /// and Dispose as the only triggers.
    /// </summary>
    AnalyticsStore OpenStore(string? path = null, TimeSpan? interval = null) =>
        new(path ?? DbPath, errors.Enqueue, interval ?? TimeSpan.FromHours(1));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Event_KeepsNameParameterTypesAndValues_WhenValuesHoldQuotes()
    {
        // The block ends before the queries because disposing the store is what commits the event
        // here.
        using (var store = OpenStore())
        {
            store.AddEvent(Tricky, [
                AnalyticsParameter.Of("count", 42L),
                AnalyticsParameter.Of("ratio", 0.25),
                AnalyticsParameter.Of("who's", Tricky),
            ]);
        }

        var events = StoreReader.Rows(DbPath, "SELECT name, session_id, time_utc FROM events");
        Assert.Single(events);
        Assert.Equal(Tricky, events[0][0]);
        // The store generates the session id and the time itself, so only their form can be
        // checked.
        Assert.False(string.IsNullOrEmpty((string?)events[0][1]));
        Assert.True(DateTime.TryParse((string?)events[0][2], out _));

        var parameters = StoreReader.Rows(DbPath,
            "SELECT name, type, int_value, float_value, string_value FROM event_params ORDER BY position");
        // Each type fills its own value column and leaves the other two null: 42L goes to
        // int_value, 0.25 to float_value.
        Assert.Equal(
            [
                ["count", "int", 42L, null, null],
                ["ratio", "float", null, 0.25, null],
                ["who's", "string", null, null, Tricky],
            ],
            parameters);
        Assert.Empty(errors);
    }

    [Fact]
    public void Event_SkipsAbsentParameters_AndStoresEventsWithoutParameters()
    {
        using (var store = OpenStore())
        {
            // Null entries take no position: "b" is at index 1 of this array but is stored at
            // position 0.
            store.AddEvent("with_gap", [null, AnalyticsParameter.Of("b", 1L), null]);
            store.AddEvent("bare", null);
        }

        Assert.Equal(["with_gap", "bare"], StoreReader.EventNames(DbPath));
        Assert.Equal([["b", 0L]], StoreReader.Rows(DbPath, "SELECT name, position FROM event_params"));
    }

    [Fact]
    public void UserPropertiesRevenueAndAttributionStart_RoundTrip_WithoutTheAppToken()
    {
        using (var store = OpenStore())
        {
            store.AddUserProperty("test_group_0", Tricky);
            store.AddUserProperty("empty", null);
            var record = new AdRevenueRecord("applovin_max_sdk") { AdRevenueNetwork = Tricky, AdRevenueUnit = "unit", AdRevenuePlacement = null };
            record.SetRevenue(0.0012, "USD");
            store.AddRevenue(record);
            // Only the fact that a token exists is passed in; it comes back as the integer 1.
            store.AddAttributionStart(hasAppToken: true, AttributionEnvironment.Production);
        }

        Assert.Equal([["test_group_0", Tricky], ["empty", null]],
            StoreReader.Rows(DbPath, "SELECT name, value FROM user_properties ORDER BY seq"));
        Assert.Equal([["applovin_max_sdk", 0.0012, "USD", Tricky, "unit", null]],
            StoreReader.Rows(DbPath, "SELECT source, revenue, currency, network, unit, placement FROM revenue"));
        Assert.Equal([[1L, "Production"]],
            StoreReader.Rows(DbPath, "SELECT has_app_token, environment FROM attribution_starts"));
    }

    [Fact]
    public void Store_KeepsEveryEventOfASessionInOrder_AcrossBatchesAndRuns()
    {
        string firstSession;
        using (var store = OpenStore())
        {
            firstSession = store.SessionId;
            for (var i = 0; i < 250; i++)
            {
                store.AddEvent("e" + i, [AnalyticsParameter.Of("i", (long)i)]);
                // Flushes after events 0, 60, 120, 180 and 240, giving batches of 1, 60, 60, 60
                // and 60; disposal writes the last 9.
                if (i % 60 == 0)
                    store.Flush();
            }
        }
        using (var second = OpenStore())
        {
            Assert.NotEqual(firstSession, second.SessionId);
            second.AddEvent("next_run", null);
        }

        // Ordering by id shows the order of insertion across both runs: 250 events of the first
        // session, then "next_run" as row 251.
        var rows = StoreReader.Rows(DbPath, "SELECT session_id, name FROM events ORDER BY id");
        Assert.Equal(251, rows.Count);
        Assert.Equal(Enumerable.Range(0, 250).Select(i => "e" + i), rows.Take(250).Select(r => (string)r[1]!));
        Assert.All(rows.Take(250), r => Assert.Equal(firstSession, r[0]));
        Assert.Equal(2, StoreReader.Rows(DbPath, "SELECT id FROM sessions").Count);
    }

    [Fact]
    public void Store_CommitsOnItsOwn_WithoutFlushOrExit()
    {
        // The store stays open until the method ends, so neither Flush nor Dispose can be what
        // makes the row visible.
        using var store = OpenStore(interval: TimeSpan.FromMilliseconds(20));
        store.AddEvent("periodic", null);

        var deadline = DateTime.UtcNow.AddSeconds(10);
        var names = new List<string>();
        // Polls until the row shows up and gives up after ten seconds, so a slow machine delays
        // the test instead of failing it.
        while (DateTime.UtcNow < deadline && names.Count == 0)
        {
            Thread.Sleep(10);
            // The database may not exist yet, or not be readable yet; both count as no rows so
            // far.
            if (File.Exists(DbPath))
                names = TryEventNames();
        }
        Assert.Equal(["periodic"], names);
    }

    [Fact]
    public void Store_ReopensWithCommittedRows_AfterACrashMidBatch()
    {
        using var store = OpenStore();
        store.AddEvent("committed", null);
        store.Flush();

        // An open, uncommitted batch from another writer, and a torn tail on the write-ahead log: this is what
        // a process killed mid-commit leaves behind. The files are copied while everything is still open.
        var crashed = folder.File("crashed.db");
        using (var writer = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            writer.Open();
            using var transaction = writer.BeginTransaction();
            using var insert = writer.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO events (session_id, seq, time_utc, name) VALUES ('x', 0, 'now', $name);";
            var name = insert.Parameters.Add("$name", SqliteType.Text);
            // About 4 MB of names (8000 × 500 characters) is more than SQLite keeps in its default
            // page cache, so uncommitted pages spill into the log before any commit.
            for (var i = 0; i < 8000; i++)
            {
                name.Value = new string('u', 500) + i;
                insert.ExecuteNonQuery();
            }
            // Must happen before the transaction is disposed, since that rolls the batch back.
            File.Copy(DbPath, crashed);
            if (File.Exists(DbPath + "-wal"))
                File.Copy(DbPath + "-wal", crashed + "-wal");
        }
        Assert.True(new FileInfo(crashed + "-wal").Length > 1_000_000, "the uncommitted batch should have reached the log");
        // The appended bytes form no valid log frame. SQLite's recovery replays the log only up to
        // the last valid commit, so neither they nor the uncommitted rows may survive.
        using (var wal = new FileStream(crashed + "-wal", FileMode.Append))
            wal.Write(Enumerable.Repeat((byte)0xA5, 3000).ToArray());

        using (var reopened = OpenStore(crashed))
        {
            reopened.AddEvent("after_crash", null);
        }

        Assert.Equal(["committed", "after_crash"], StoreReader.EventNames(crashed));
        Assert.Empty(errors);
    }

    [Fact]
    public void CorruptDatabase_IsReportedOnceAndLeftInPlace_AndRowsAreDropped()
    {
        // Lacks the header of a SQLite file, so opening it as a database fails.
        var garbage = System.Text.Encoding.ASCII.GetBytes(new string('x', 4096));
        File.WriteAllBytes(DbPath, garbage);

        using (var store = OpenStore())
        {
            store.AddEvent("first", null);
            store.Flush();
            // Rows added after the failure are dropped silently: the second flush must not add a
            // second error.
            store.AddEvent("second", null);
            store.AddUserProperty("p", "v");
            store.Flush();
            Assert.False(store.IsAvailable);
        }

        var error = Assert.Single(errors);
        Assert.Contains(DbPath, error);
        Assert.Equal(garbage, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void CorruptDatabase_IsReportedInTheEngineLogOnTheMainThread_ByDefault()
    {
        File.WriteAllText(DbPath, "not a database");
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        // Hides the field of the same name, because this store gets no callback and reports
        // through the engine log.
        var errors = new List<(string Message, int ThreadId)>();
        Application.logMessageReceived += (message, _, type) =>
        {
            if (type == LogType.Error)
                errors.Add((message, Environment.CurrentManagedThreadId));
        };

        using (var store = new AnalyticsStore(DbPath))
        {
            store.AddEvent("lost", null);
            store.Flush();
            // Runs a frame so that an error handed over to the main thread can be delivered before
            // the assertions.
            host.RunFrames(1);
        }

        var error = Assert.Single(errors);
        Assert.Contains(DbPath, error.Message);
        Assert.Equal(Environment.CurrentManagedThreadId, error.ThreadId);
        Assert.Equal("not a database", File.ReadAllText(DbPath));
    }

    /// <summary>
    /// Kept apart from errors because a lock is expected to pass: it produces notices while errors
    /// stays empty.
    /// </summary>
    readonly ConcurrentQueue<string> notices = new();

    AnalyticsStore OpenStoreWithNotices() => new(DbPath, errors.Enqueue, TimeSpan.FromHours(1), notices.Enqueue);

    /// <summary>A second connection that holds the database's write lock until disposed.</summary>
    SqliteConnection HoldWriteLock()
    {
        // Without pooling, disposing the connection really closes it, which rolls back the open
        // transaction and releases the lock.
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using var exclusive = holder.CreateCommand();
        exclusive.CommandText = "BEGIN EXCLUSIVE;";
        exclusive.ExecuteNonQuery();
        return holder;
    }

    /// <summary>
    /// Creates the file and its tables before the lock is taken. The "before" row marks the start
    /// of the expected order.
    /// </summary>
    void CreateDatabase()
    {
        using var first = OpenStore();
        first.AddEvent("before", null);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(AnalyticsStore.MaxHeldRows + 500)]
    public void LockedDatabase_KeepsEveryEvent_AndWritesThemInOrderOnceTheLockEnds(int count)
    {
        CreateDatabase();
        using var store = OpenStoreWithNotices();
        var holder = HoldWriteLock();
        for (var i = 0; i < count; i++)
            store.AddEvent("e" + i, [AnalyticsParameter.Of("i", (long)i)]);
        store.Flush();

        // A locked store still counts as available, unlike one whose file is corrupt.
        Assert.True(store.IsLocked);
        Assert.True(store.IsAvailable);
        Assert.Equal(count > AnalyticsStore.MaxHeldRows, File.Exists(store.PendingPath));
        // A second flush under the same lock keeps the row but adds no second notice.
        store.AddEvent("still_locked", null);
        store.Flush();
        Assert.Contains("is locked by another process", Assert.Single(notices));

        // The lock has to go before the next flush, which then writes the held rows ahead of
        // "after" and removes the pending file.
        holder.Dispose();
        store.AddEvent("after", null);
        store.Flush();

        Assert.False(store.IsLocked);
        Assert.Equal(["before", .. Enumerable.Range(0, count).Select(i => "e" + i), "still_locked", "after"], StoreReader.EventNames(DbPath));
        Assert.Contains(notices, n => n.Contains("is free again"));
        Assert.False(File.Exists(store.PendingPath));
        Assert.Empty(errors);
    }

    [Fact]
    public void LockOutlivingTheRun_KeepsTheRowsForTheNextRun_WhichWritesThemFirst()
    {
        CreateDatabase();
        string lockedSession;
        string pendingPath;
        using (HoldWriteLock())
        {
            var store = OpenStoreWithNotices();
            lockedSession = store.SessionId;
            pendingPath = store.PendingPath;
            for (var i = 0; i < 5; i++)
                store.AddEvent("level_" + i, [AnalyticsParameter.Of("ratio", double.NaN)]);
            store.AddUserProperty("test_group_0", "g_1");

            // Disposed inside the outer using, so the lock outlives the store and the rows can
            // only go to the pending file.
            store.Dispose();

            // One line per record: five events and one user property.
            Assert.Equal(6, File.ReadAllLines(pendingPath).Length);
        }

        using (var next = OpenStoreWithNotices())
        {
            next.AddEvent("next_run", null);
        }

        Assert.True(errors.IsEmpty, string.Join("\n", errors));
        var rows = StoreReader.Rows(DbPath, "SELECT e.session_id, e.name FROM events e ORDER BY e.id");
        Assert.Equal(["before", "level_0", "level_1", "level_2", "level_3", "level_4", "next_run"], rows.Select(r => (string)r[1]!));
        // Recovered rows keep the session that recorded them, not the session of the run that
        // writes them.
        Assert.All(rows.Skip(1).Take(5), r => Assert.Equal(lockedSession, r[0]));
        Assert.Equal([[lockedSession, "g_1"]], StoreReader.Rows(DbPath, "SELECT session_id, value FROM user_properties"));
        // The locked run could not write its own session row, so the next run has to add it, and
        // only once.
        Assert.Single(StoreReader.Rows(DbPath, $"SELECT id FROM sessions WHERE id = '{lockedSession}'"));
        // A NULL column and a stored NaN both pass, because null is turned into NaN and
        // Assert.Equal treats two NaNs as equal.
        Assert.Equal(double.NaN, (double?)StoreReader.Rows(DbPath, "SELECT float_value FROM event_params").First()[0] ?? double.NaN);
        Assert.False(File.Exists(pendingPath));
        Assert.Contains(notices, n => n.Contains($"records kept in {pendingPath}"));
        Assert.Empty(errors);
    }

    /// <summary>
    /// A SqliteException, for instance while the tables do not exist yet, becomes an empty list so
    /// that the polling loop tries again.
    /// </summary>
    List<string> TryEventNames()
    {
        try
        {
            return StoreReader.EventNames(DbPath);
        }
        catch (SqliteException)
        {
            return [];
        }
    }
}
