using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GrowDash.Platform.Analytics;

// Writer-thread side: the rows kept while the database is locked, in memory up to a bound and past it in the side
// file, which also carries them over to the next run when the lock outlives this one.
public sealed partial class AnalyticsStore
{
    /// <summary>Rows kept in memory while the database is locked; later ones go to the side file.</summary>
    public const int MaxHeldRows = 10_000;

    /// <summary>How long the exit waits for a lock to end before it keeps the rows for the next run.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    static readonly TimeSpan LockRetryPause = TimeSpan.FromMilliseconds(200);

    static readonly JsonSerializerOptions SideFileJson = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = false,
    };

    readonly List<Row> held = [];
    bool spilled;
    volatile bool locked;
    bool sideFileReported;
    string? exitReport;

    /// <summary>True while another process holds the database locked and rows are being kept.</summary>
    public bool IsLocked => locked;

    // Moves the queue into the held rows; past the bound, and while older rows wait in the side file, into that file.
    // A side file that cannot be written leaves the rows in memory: over the bound, but nothing is lost.
    void Hold()
    {
        List<Row>? overflow = null;
        while (pending.TryDequeue(out var row))
        {
            if (!spilled && held.Count < MaxHeldRows)
                held.Add(row);
            else
                (overflow ??= []).Add(row);
        }
        if (overflow is null)
            return;
        try
        {
            AppendToSideFile(overflow);
            spilled = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!sideFileReported)
                reportNotice($"Analytics store: cannot keep waiting records in {PendingPath} ({e.Message}); they stay in memory");
            sideFileReported = true;
            held.AddRange(overflow);
        }
    }

    /// <summary>Commits the side file's rows; returns how many.</summary>
    int CommitSideFile(Microsoft.Data.Sqlite.SqliteConnection db)
    {
        var rows = ReadSideFile();
        for (var start = 0; start < rows.Count; start += MaxHeldRows)
            CommitRows(db, rows.GetRange(start, Math.Min(MaxHeldRows, rows.Count - start)));
        File.Delete(PendingPath);
        spilled = false;
        return rows.Count;
    }

    void AppendToSideFile(IEnumerable<Row> rows)
    {
        using var file = new StreamWriter(PendingPath, append: true, new UTF8Encoding(false));
        foreach (var row in rows)
            file.WriteLine(JsonSerializer.Serialize(Stamped(row), SideFileJson));
        file.Flush();
    }

    List<Row> ReadSideFile()
    {
        var rows = new List<Row>();
        if (!File.Exists(PendingPath))
            return rows;
        foreach (var line in File.ReadLines(PendingPath))
        {
            // A line cut by a crash mid-append is the only one that can be partial: it is the last, and skipped.
            if (string.IsNullOrWhiteSpace(line))
                continue;
            try
            {
                rows.Add(JsonSerializer.Deserialize<Row>(line, SideFileJson)!);
            }
            catch (JsonException)
            {
            }
        }
        return rows;
    }

    // The lock outlived the wait at exit: every row not stored goes to the side file, oldest first.
    void KeepForTheNextRun()
    {
        while (pending.TryDequeue(out var row))
            held.Add(row);
        try
        {
            var rows = held.Concat(ReadSideFile()).ToList();
            var temp = $"{PendingPath}.{Environment.ProcessId}.tmp";
            File.Delete(temp);
            using (var file = new StreamWriter(temp, append: false, new UTF8Encoding(false)))
            {
                foreach (var row in rows)
                    file.WriteLine(JsonSerializer.Serialize(Stamped(row), SideFileJson));
            }
            File.Move(temp, PendingPath, overwrite: true);
            var events = rows.Count(r => r is EventRow);
            var others = rows.Count - events;
            exitReport = $"analytics: {events} events{(others > 0 ? $" and {others} other records" : "")} could not be stored in "
                         + $"{DatabasePath} (locked by another process); they are kept in {PendingPath} and the next run writes them";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var count = held.Count;
            exitReport = $"analytics: {count} events and records could not be stored in {DatabasePath} (locked by another process) "
                         + $"nor kept in {PendingPath} ({e.Message}); they are lost";
        }
        held.Clear();
    }

    Row Stamped(Row row) => row.Session is null ? row with { Session = SessionId } : row;
}
