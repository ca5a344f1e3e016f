/*
 * Checks that events survive a run that cannot store them, either because another connection holds
 * the database locked or because adkeys.json is an empty object. In both tests one run leaves its
 * events in a side file, and a later run on the same data folder must store them and remove that
 * file. Scalar counts the stored rows directly in the database. The runs build on each other, so
 * their order matters.
 */
using System.Text.RegularExpressions;
using GrowDash.TestSupport.Hosting;
using Microsoft.Data.Sqlite;

namespace GrowDash.App.Tests;

/// <summary>The program's analytics while another process holds analytics.db locked: nothing is lost.</summary>
public sealed partial class AnalyticsLockTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-analytics-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    string Database => Path.Combine(Data, "analytics.db");

    /// <summary>
    /// Opens an unpooled connection for each query, so the test keeps no handle on the database
    /// while the program runs. The cast needs a query that yields an integer, such as COUNT.
    /// </summary>
    long Scalar(string sql)
    {
        using var db = new SqliteConnection($"Data Source={Database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public void LockOutlivingALevel_KeepsItsEvents_SaysHowManyAndWhere_AndTheNextRunWritesThem()
    {
        // This run creates the database, which gives the test something to lock and a count to
        // compare with.
        var first = GrowDashProcess.Run(["--headless", "--frames", "30", "--data-dir", Data]);
        Assert.True(first.ExitCode == 0, first.ToString());
        var before = Scalar("SELECT COUNT(*) FROM events");

        ProcessResult locked;
        using (var holder = new SqliteConnection($"Data Source={Database};Pooling=False"))
        {
            holder.Open();
            using (var exclusive = holder.CreateCommand())
            {
                // Takes the lock at once, and nothing commits it. It lasts until holder is
                // disposed, after the locked run has ended; the count further down can be read
                // only then.
                exclusive.CommandText = "BEGIN EXCLUSIVE;";
                exclusive.ExecuteNonQuery();
            }
            locked = GrowDashProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Data]);
        }

        Assert.True(locked.ExitCode == 0, locked.ToString());
        var report = Assert.Single(locked.ErrorLines, l => l.Contains("could not be stored"));
        var kept = int.Parse(KeptCount().Match(report).Groups[1].Value);
        Assert.True(kept >= 3, report);
        Assert.Contains(Database + ".pending", report);
        // Compares the text from "analytics: " onward, so whatever precedes it on the error line
        // need not appear in the log.
        Assert.Contains(report[(report.IndexOf("analytics: "))..], File.ReadAllText(Path.Combine(Data, "growdash.log")));
        Assert.Equal(before, Scalar("SELECT COUNT(*) FROM events"));

        var next = GrowDashProcess.Run(["--headless", "--frames", "5", "--data-dir", Data]);

        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.False(File.Exists(Database + ".pending"));
        // At least, not exactly, because the last run may add events of its own: with 10 before
        // and 4 kept, 14 or more pass.
        Assert.True(Scalar("SELECT COUNT(*) FROM events") >= before + kept);
        // With one name selected, the distinct count is 1 if there is a level_end row and 0 if
        // not, so this tests presence, not the number of rows.
        Assert.Equal(1, Scalar("SELECT COUNT(DISTINCT name) FROM events WHERE name = 'level_end'"));
    }

    [Fact]
    public void EventsOfARunWithoutAnSdkKey_AreKeptAtExit_AndStoredByTheNextRunThatStartsAnalytics()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "adkeys.json"), "{}");

        var keyless = GrowDashProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Data]);

        Assert.True(keyless.ExitCode == 0, keyless.ToString());
        var kept = Path.Combine(Data, "vantok_analytics_pending.jsonl");
        // The file holds one event per line, so its line count must equal the number in the log
        // message.
        var waiting = File.ReadAllLines(kept).Length;
        Assert.True(waiting >= 2, $"{waiting} events kept");
        Assert.Contains($"{waiting} events waited for the analytics service", File.ReadAllText(Path.Combine(Data, "growdash.log")));

        // Without the empty key file the next run starts analytics, which takes over the waiting
        // events.
        File.Delete(Path.Combine(Data, "adkeys.json"));
        var keyed = GrowDashProcess.Run(["--headless", "--frames", "240", "--data-dir", Data]);

        Assert.True(keyed.ExitCode == 0, keyed.ToString());
        Assert.False(File.Exists(kept));
        Assert.True(Scalar("SELECT COUNT(*) FROM events WHERE name = 'level_end'") >= 1);
    }

    [GeneratedRegex(@"analytics: (\d+) events")]
    private static partial Regex KeptCount();
}
