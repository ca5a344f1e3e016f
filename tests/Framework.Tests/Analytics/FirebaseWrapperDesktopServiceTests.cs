/*
 * Sends events through the analytics wrapper into the desktop service's SQLite store, then reads
 * the file back to check the order. The event and user property given before analytics is ready
 * must be kept and delivered later.
 */
using GrowDash.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Vantok.Tests.Analytics;

public sealed class FirebaseWrapperDesktopServiceTests : IDisposable
{
    readonly AnalyticsHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DesktopService_StoresTheSessionInSendingOrder()
    {
        var path = Path.Combine(host.DataFolder, AnalyticsStore.FileName);
        // Closes the store before the file is read.
        using (var store = new AnalyticsStore(path))
        {
            var wrapper = new FirebaseWrapper(host.Writer, null, new DesktopAnalyticsService(store));
            wrapper.AddEvent(FirebaseWrapper.EventType.LevelStart, new FirebaseWrapper.Param("total_play_time", 1.5));
            wrapper.Initialize(false, false);
            wrapper.SetUserProperty([new("test_group_0", "speed_fast")]);
            host.WaitFor(() => wrapper.AnalyticsReady, "analytics to be ready");
            wrapper.AddEvent("vt_level_fail", new FirebaseWrapper.Param("level_time", 12.3456));
        }

        // The early level start precedes the app-open event, although it was added before
        // Initialize.
        Assert.Equal([AnalyticsNames.EventLevelStart, AnalyticsNames.EventAppOpen, "vt_level_fail"], Read(path, "SELECT name FROM events ORDER BY seq"));
        // The property was set after the first event, yet must be stored ahead of the events.
        Assert.Equal(["test_group_0"], Read(path, "SELECT name FROM user_properties WHERE seq < (SELECT MIN(seq) FROM events)"));
    }

    static List<string> Read(string path, string sql)
    {
        // Without pooling, disposing the connection releases the file, so the host can delete its
        // folder.
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
            values.Add(reader.GetString(0));
        return values;
    }
}
