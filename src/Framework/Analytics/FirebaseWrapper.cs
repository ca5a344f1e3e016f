using System.Globalization;
using GrowDash.Engine.Core;
using GrowDash.Platform.Analytics;

namespace Vantok;

/// <summary>
/// The framework's gateway to the analytics service. Events are accepted from construction on and held
/// in order until the service reported available and user properties were given; then the properties go
/// first and the queue follows. Main thread only; the service's dependency check is continued on the
/// main thread.
/// </summary>
public sealed partial class FirebaseWrapper
{
    public enum EventType
    {
        AppOpen = 0,
        LevelStart = 1,
        LevelEnd = 2,
        Custom = 3,
    }

    public bool AnalyticsInitializing { get; private set; }

    public bool RemoteConfigInitializing { get; private set; }

    public bool AnalyticsReady { get; private set; }

    public bool RemoteConfigReady { get; private set; }

    /// <summary>Handler for the arrival of fetched values. Nothing fetches in this build, so it is never called.</summary>
    public Action? OnRemoteConfigFetched { set => onRemoteConfigFetched = value; }

    string remoteConfigCachePath;
    Queue<Event>? eventQueue;
    UserProperty? userProperty;
    readonly Dictionary<string, ConfigDataItem> config;
    bool fetchForced;
    readonly FileWriter fileWriter;
    readonly CultureInfo cultureInfoForTryParse;

    readonly IAnalyticsService? analytics;
    Action? onRemoteConfigFetched;
    bool sending;

    /// <param name="fileWriter">The hub's writer; the config cache is saved through it.</param>
    /// <param name="remoteConfigCachePath">Full path of the config cache; none or empty for the default in the data folder.</param>
    /// <param name="analytics">The analytics service; without one, <see cref="Initialize"/> fails to start it and events are dropped.</param>
    public FirebaseWrapper(FileWriter fileWriter, string? remoteConfigCachePath, IAnalyticsService? analytics = null)
    {
        cultureInfoForTryParse = CultureInfo.GetCultureInfo("en-US");
        this.fileWriter = fileWriter;
        config = new Dictionary<string, ConfigDataItem>(StringComparer.Ordinal);
        this.analytics = analytics;

        this.remoteConfigCachePath = string.IsNullOrEmpty(remoteConfigCachePath) ? MakeDefaultCachePath() : remoteConfigCachePath;

        AnalyticsInitializing = true;
        RemoteConfigInitializing = true;

        Debug.Log("FirebaseManager() time=" + FormatFloat(Time.realtimeSinceStartup));

        eventQueue = new Queue<Event>();
        OpenKeptEvents();

        if (LoadCachedRemoteConfig())
        {
            RemoteConfigReady = true;
            RemoteConfigInitializing = false;
        }
    }

    internal bool FetchForced => fetchForced;

    internal Action? RemoteConfigFetchedHandler => onRemoteConfigFetched;

    internal string RemoteConfigCachePath => remoteConfigCachePath;

    /// <summary>Starts the analytics service (unless <paramref name="isInChina"/>) and queues the app-open event.</summary>
    public void Initialize(bool fetchForced, bool isInChina)
    {
        this.fetchForced = fetchForced;
        var started = false;
        if (isInChina)
        {
            Debug.Log("FirebaseManager() IsInChina() == true. skip all.");
        }
        else
        {
            try
            {
                StartDependencyCheck();
                started = true;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        if (!started)
        {
            AnalyticsInitializing = false;
            RemoteConfigInitializing = false;
            RemoteConfigReady = true;
        }

        var milliseconds = (long)Math.Round(Time.realtimeSinceStartup * 1000.0);
        AddEvent(EventType.AppOpen, [new Param("arg", milliseconds)]);
    }

    void StartDependencyCheck()
    {
        if (analytics is null)
            throw new InvalidOperationException("FirebaseWrapper has no analytics service to start.");
        var check = analytics.CheckAndFixDependenciesAsync();
        MainThreadDispatcher.EnsurePump();
        check.ContinueWith(done => MainThreadDispatcher.Post(() => OnDependencyCheckCompleted(done)), TaskScheduler.Default);
    }

    void OnDependencyCheckCompleted(Task<DependencyStatus> done)
    {
        try
        {
            var status = done.Result;
            Debug.Log("FirebaseApp.CheckAndFixDependenciesAsync End: time=" + FormatFloat(Time.realtimeSinceStartup) + " Status=" + status);
            AnalyticsInitializing = false;
            if (status != DependencyStatus.Available)
            {
                Debug.LogError("Firebase Dependencies error: " + status);
                return;
            }
            AnalyticsReady = true;
            TrySendFirebase();
            RemoteConfigInitializing = false;
        }
        catch (Exception e)
        {
            Debug.LogException(e is AggregateException { InnerException: { } inner } ? inner : e);
            AnalyticsInitializing = false;
            RemoteConfigInitializing = false;
        }
    }

    public void AddEvent(EventType eventType, params Param[]? parameters) => Enqueue(new Event(eventType, parameters));

    public void AddEvent(string customEventName, params Param[]? parameters) => Enqueue(new Event(customEventName, parameters));

    /// <summary>Sends "vt_error" with the message as its text parameter "arg" (cut to 99 characters).</summary>
    public void AddErrorEvent(string message) => AddEvent("vt_error", [new Param("arg", message)]);

    /// <summary>Replaces the user properties (sent or not); they go out before any queued event. The sequence is read when sent.</summary>
    public void SetUserProperty(IEnumerable<KeyValuePair<string, string>>? properties)
    {
        userProperty = new UserProperty(properties);
        TrySendFirebase();
    }

    void Enqueue(Event e)
    {
        if (!AnalyticsInitializing && !AnalyticsReady)
            return;
        eventQueue?.Enqueue(e);
        TrySendFirebase();
        SpillIfFull();
    }

    // A throwing service ends the flush where it stands (the event being sent is gone) and is logged, not
    // passed to the caller. The guard keeps the log's own report of that exception from flushing again inside it.
    void TrySendFirebase()
    {
        if (!AnalyticsReady || analytics is null || sending)
            return;
        if (userProperty is null)
            return;
        sending = true;
        try
        {
            if (!userProperty.Sent)
                userProperty.Send(analytics);
            if (eventQueue is null)
            {
                Debug.LogError("eventQueue == null. 100%バグ。");
                return;
            }
            SendKeptEvents();
            while (eventQueue.Count > 0)
                eventQueue.Dequeue().Send(analytics);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            sending = false;
        }
    }

    // The platform's default text form of a 32-bit float: up to 7 significant digits, current culture.
    static string FormatFloat(float value) => value.ToString("G7", CultureInfo.CurrentCulture);
}
