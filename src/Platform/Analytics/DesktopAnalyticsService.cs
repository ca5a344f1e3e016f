namespace GrowDash.Platform.Analytics;

/// <summary>
/// The desktop analytics service: every event and user property goes to the local <see cref="AnalyticsStore"/>
/// and to the trace. The dependency check completes on a worker thread after <c>checkDelay</c> with
/// <see cref="CheckResult"/>.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService
{
    readonly AnalyticsStore? store;
    readonly TimeSpan checkDelay;

    /// <param name="store">Where rows go; none keeps only the trace.</param>
    public DesktopAnalyticsService(AnalyticsStore? store, DependencyStatus checkResult = DependencyStatus.Available, TimeSpan? checkDelay = null)
    {
        this.store = store;
        CheckResult = checkResult;
        this.checkDelay = checkDelay ?? TimeSpan.Zero;
    }

    /// <summary>What the next dependency check reports; set another status to make start-up fail.</summary>
    public DependencyStatus CheckResult { get; set; }

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = CheckResult;
        if (checkDelay > TimeSpan.Zero)
            await Task.Delay(checkDelay).ConfigureAwait(false);
        else
            await Task.Yield();
        return result;
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter?> parameters)
    {
        store?.AddEvent(name, parameters);
        AnalyticsTrace.Event(name, parameters);
    }

    public void SetUserProperty(string name, string? value)
    {
        store?.AddUserProperty(name, value);
        AnalyticsTrace.UserProperty(name, value);
    }
}
