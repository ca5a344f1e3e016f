using System.Collections.Concurrent;
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Analytics;

/// <summary>
/// The local analytics database (SQLite, write-ahead log). Callers queue rows from the main thread at no
/// I/O cost; one writer thread commits them in batches at least every <c>commitInterval</c> and on
/// <see cref="Flush"/> / <see cref="Dispose"/>, so a crash loses at most the last interval.
/// A database that cannot be opened or written is reported once through <c>reportError</c> (called on the
/// writer thread; by default an error in the engine log on the main thread), left in place, and every later
/// row is dropped.
/// </summary>
public sealed partial class AnalyticsStore : IDisposable
{
    public const string FileName = "analytics.db";

    static readonly TimeSpan DefaultCommitInterval = TimeSpan.FromSeconds(0.5);
    static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    readonly ConcurrentQueue<Row> pending = new();
    readonly ConcurrentQueue<TaskCompletionSource> flushRequests = new();
    readonly AutoResetEvent wake = new(false);
    readonly Action<string>? reportError;
    readonly TimeSpan commitInterval;
    readonly Thread writer;
    long sequence;
    volatile bool stopping;
    volatile bool failed;
    int disposed;

    /// <param name="reportError">Without one, the report goes to the engine log; the store must then be created on the main thread.</param>
    public AnalyticsStore(string databasePath, Action<string>? reportError = null, TimeSpan? commitInterval = null)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        if (reportError is null)
            MainThreadDispatcher.EnsurePump();
        this.reportError = reportError ?? ReportToLog;
        this.commitInterval = commitInterval ?? DefaultCommitInterval;
        SessionId = Guid.NewGuid().ToString("N");
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "analytics-store" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The store in the program's data folder. Main thread.</summary>
    public static AnalyticsStore InDataFolder() => new(Path.Combine(Application.persistentDataPath, FileName));

    public string DatabasePath { get; }

    /// <summary>Identifies this run's rows; a new id per store instance.</summary>
    public string SessionId { get; }

    /// <summary>False once the database was reported unusable; rows are then dropped.</summary>
    public bool IsAvailable => !failed;

    public void AddEvent(string name, IReadOnlyList<AnalyticsParameter?>? parameters)
    {
        AnalyticsParameter[] copy = parameters is null ? [] : [.. parameters.OfType<AnalyticsParameter>()];
        Enqueue(new EventRow(NextSequence(), DateTime.UtcNow, name, copy));
    }

    public void AddUserProperty(string name, string? value) =>
        Enqueue(new UserPropertyRow(NextSequence(), DateTime.UtcNow, name, value));

    public void AddRevenue(AdRevenueRecord record) =>
        Enqueue(new RevenueRow(NextSequence(), DateTime.UtcNow, record.Source, record.Revenue, record.Currency,
            record.AdRevenueNetwork, record.AdRevenueUnit, record.AdRevenuePlacement));

    /// <summary>Records the attribution start. The app token is a secret: only whether one was given is kept.</summary>
    public void AddAttributionStart(bool hasAppToken, AttributionEnvironment environment) =>
        Enqueue(new AttributionStartRow(NextSequence(), DateTime.UtcNow, hasAppToken, environment.ToString()));

    /// <summary>Blocks until every row queued before the call is committed (or dropped after a failure).</summary>
    public void Flush()
    {
        if (Volatile.Read(ref disposed) != 0 || !writer.IsAlive)
            return;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        flushRequests.Enqueue(done);
        wake.Set();
        done.Task.Wait(FlushTimeout);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        stopping = true;
        wake.Set();
        writer.Join(FlushTimeout);
        wake.Dispose();
    }

    static void ReportToLog(string message) => MainThreadDispatcher.Post(() => Debug.LogError(message));

    void OnProcessExit(object? sender, EventArgs e) => Dispose();

    long NextSequence() => Interlocked.Increment(ref sequence);

    void Enqueue(Row row)
    {
        if (failed || Volatile.Read(ref disposed) != 0)
            return;
        pending.Enqueue(row);
    }

    void WriterLoop()
    {
        while (!stopping)
        {
            wake.WaitOne(commitInterval);
            WriteBatch();
        }
        WriteBatch();
        CloseConnection();
    }

    void WriteBatch()
    {
        var waiting = new List<TaskCompletionSource>();
        while (flushRequests.TryDequeue(out var request))
            waiting.Add(request);
        try
        {
            if (!pending.IsEmpty)
                CommitPending();
        }
        finally
        {
            foreach (var request in waiting)
                request.TrySetResult();
        }
    }

    void Fail(string reason)
    {
        if (failed)
            return;
        failed = true;
        pending.Clear();
        CloseConnection();
        reportError?.Invoke($"Analytics store unavailable: {DatabasePath}: {reason}. The game goes on without analytics; the file is left in place.");
    }

    abstract record Row(long Sequence, DateTime Time);

    sealed record EventRow(long Sequence, DateTime Time, string Name, AnalyticsParameter[] Parameters) : Row(Sequence, Time);

    sealed record UserPropertyRow(long Sequence, DateTime Time, string Name, string? Value) : Row(Sequence, Time);

    sealed record RevenueRow(long Sequence, DateTime Time, string Source, double Revenue, string? Currency,
        string? Network, string? Unit, string? Placement) : Row(Sequence, Time);

    sealed record AttributionStartRow(long Sequence, DateTime Time, bool HasAppToken, string Environment) : Row(Sequence, Time);
}
