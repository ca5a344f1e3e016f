using GrowDash.Platform.Analytics;

namespace GrowDash.TestSupport.Fakes;

/// <summary>
/// Records everything the analytics service receives, in order. The dependency check completes with
/// <see cref="Status"/> at once, or only on <see cref="CompleteCheck"/> when <see cref="HoldCheck"/> is set.
/// </summary>
public sealed class AnalyticsServiceFake : IAnalyticsService
{
    TaskCompletionSource<DependencyStatus>? check;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>Keep the check running until <see cref="CompleteCheck"/>.</summary>
    public bool HoldCheck { get; set; }

    /// <summary>Thrown by <see cref="CheckAndFixDependenciesAsync"/> itself, as a service that cannot start.</summary>
    public Exception? ThrowOnCheckStart { get; set; }

    /// <summary>Thrown by the next <see cref="LogEvent(string, IReadOnlyList{AnalyticsParameter?})"/> whose name matches.</summary>
    public string? ThrowOnEvent { get; set; }

    public int CheckCount { get; private set; }

    public List<LoggedEvent> Events { get; } = [];

    public List<KeyValuePair<string, string?>> UserProperties { get; } = [];

    /// <summary>Events as "name" and user properties as "key=value", in the order received.</summary>
    public List<string> Timeline { get; } = [];

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        CheckCount++;
        if (ThrowOnCheckStart is not null)
            throw ThrowOnCheckStart;
        check = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!HoldCheck)
            check.SetResult(Status);
        return check.Task;
    }

    public void CompleteCheck() => check?.TrySetResult(Status);

    public void FailCheck(Exception error) => check?.TrySetException(error);

    public void LogEvent(string name) => Record(name, null);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter?> parameters) => Record(name, parameters);

    public void SetUserProperty(string name, string? value)
    {
        UserProperties.Add(new(name, value));
        Timeline.Add(name + "=" + value);
    }

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    void Record(string name, IReadOnlyList<AnalyticsParameter?>? parameters)
    {
        if (name == ThrowOnEvent)
        {
            ThrowOnEvent = null;
            throw new InvalidOperationException("analytics service failed on " + name);
        }
        Events.Add(new LoggedEvent(name, parameters));
        Timeline.Add(name);
    }

    /// <param name="Parameters">None when the event was logged by name alone.</param>
    public sealed record LoggedEvent(string Name, IReadOnlyList<AnalyticsParameter?>? Parameters);
}
