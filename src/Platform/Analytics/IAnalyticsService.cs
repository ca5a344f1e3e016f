namespace GrowDash.Platform.Analytics;

/// <summary>
/// The app analytics service: a dependency check that must report <see cref="DependencyStatus.Available"/>
/// before anything is sent, events with parameters, and user properties.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Starts the dependency check. The task may complete on any thread; callers that touch game state
    /// continue on the main thread themselves.
    /// </summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Logs an event without parameters.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event. Absent entries of <paramref name="parameters"/> are skipped.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter?> parameters);

    void SetUserProperty(string name, string? value);
}
