using System.Collections.Concurrent;
using System.Text.Json.Serialization;
using GrowDash.Engine.Core;

namespace GrowDash.Platform.Analytics;

/// <summary>
/// The local analytics database (SQLite, write-ahead log). Callers queue rows from the main thread at no
/// I/O cost; one writer thread commits them in batches at least every <c>commitInterval</c> and on
/// <see cref="Flush"/> / <see cref="Dispose"/>, so a crash loses at most the last interval.
/// While another process holds the database locked, rows are kept (in memory up to a bound, past it in the side
/// file <see cref="PendingPath"/>) and written once the lock ends; the lock's start and end are reported through
/// <c>reportNotice</c>. At exit the writer waits a bounded time for the lock, then moves what it could not store
/// to the side file and says so on standard error and in the log; the next run writes them first.
/// A database that cannot be opened or written for any other reason is reported once through <c>reportError</c>
/// (called on the writer thread; by default an error in the engine log on the main thread), left in place, and
/// every later row is dropped.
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
    readonly Action<string> reportNotice;
    readonly TimeSpan commitInterval;
    readonly Thread writer;
    long sequence;
    volatile bool stopping;
    volatile bool failed;
    int disposed;

    /// <param name="reportError">Without one, the report goes to the engine log; the store must then be created on the main thread.</param>
    /// <param name="reportNotice">Lock started and ended (writer thread); without one, a warning in the engine log on the main thread.</param>
    public AnalyticsStore(string databasePath, Action<string>? reportError = null, TimeSpan? commitInterval = null,
        Action<string>? reportNotice = null)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        if (reportError is null || reportNotice is null)
            MainThreadDispatcher.EnsurePump();
        this.reportError = reportError ?? ReportToLog;
        this.reportNotice = reportNotice ?? (message => MainThreadDispatcher.Post(() => Debug.LogWarning(message)));
        spilled = File.Exists(PendingPath);
        this.commitInterval = commitInterval ?? DefaultCommitInterval;
        SessionId = Guid.NewGuid().ToString("N");
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "analytics-store" };
        writer.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The store in the program's data folder. Main thread.</summary>
    public static AnalyticsStore InDataFolder() => new(Path.Combine(Application.persistentDataPath, FileName));

    public string DatabasePath { get; }

    /// <summary>Side file of the rows that wait for the database: JSON lines beside it.</summary>
    public string PendingPath => DatabasePath + ".pending";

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

    /// <summary>
    /// Writes what is queued and closes the database. While another process holds it locked this waits up to
    /// <see cref="ExitWait"/>, then keeps the rows in <see cref="PendingPath"/> and says how many on standard error
    /// and in the log.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        stopping = true;
        wake.Set();
        writer.Join(FlushTimeout);
        wake.Dispose();
        if (exitReport is { } report)
        {
            Debug.LogWarning(report);
            if (!Debug.echoToConsole)
                Console.Error.WriteLine("growdash: " + report);
        }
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
        var deadline = DateTime.UtcNow + ExitWait;
        WriteBatch();
        while (locked && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(LockRetryPause);
            WriteBatch();
        }
        if (locked)
            KeepForTheNextRun();
        CloseConnection();
    }

    void WriteBatch()
    {
        var waiting = new List<TaskCompletionSource>();
        while (flushRequests.TryDequeue(out var request))
            waiting.Add(request);
        try
        {
            if (!pending.IsEmpty || held.Count > 0 || spilled)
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
        held.Clear();
        CloseConnection();
        reportError?.Invoke($"Analytics store unavailable: {DatabasePath}: {reason}. The game goes on without analytics; the file is left in place.");
    }

    [JsonPolymorphic(TypeDiscriminatorPropertyName = "row")]
    [JsonDerivedType(typeof(EventRow), "event")]
    [JsonDerivedType(typeof(UserPropertyRow), "user_property")]
    [JsonDerivedType(typeof(RevenueRow), "revenue")]
    [JsonDerivedType(typeof(AttributionStartRow), "attribution_start")]
    abstract record Row(long Sequence, DateTime Time)
    {
        /// <summary>The run that queued the row; null for this run.</summary>
        public string? Session { get; init; }
    }

    sealed record EventRow(long Sequence, DateTime Time, string Name, AnalyticsParameter[] Parameters) : Row(Sequence, Time);

    sealed record UserPropertyRow(long Sequence, DateTime Time, string Name, string? Value) : Row(Sequence, Time);

    sealed record RevenueRow(long Sequence, DateTime Time, string Source, double Revenue, string? Currency,
        string? Network, string? Unit, string? Placement) : Row(Sequence, Time);

    sealed record AttributionStartRow(long Sequence, DateTime Time, bool HasAppToken, string Environment) : Row(Sequence, Time);
}
