using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using GrowDash.Engine.Core;

namespace Vantok;

// Events that wait for the analytics service are not lost: past a bound in memory the oldest move to a file in the
// data folder, and at the end of the run (the hub going away) what still waits is kept there too. The file always
// holds the oldest waiting events, so it is sent first once the service is up, in this run or a later one.
public sealed partial class FirebaseWrapper
{
    /// <summary>File, in the data folder, of the events kept while the analytics service had not started.</summary>
    public const string KeptEventsFileName = "vantok_analytics_pending.jsonl";

    /// <summary>Events waiting in memory; past this the oldest half moves to the kept-events file.</summary>
    public const int MaxQueuedEvents = 10_000;

    /// <summary>Events the kept-events file holds at most; past this its oldest are dropped, and the log says how many.</summary>
    public const int MaxKeptEvents = 100_000;

    static readonly JsonSerializerOptions KeptJson = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = KeptEventsJsonContext.Default,
    };

    string keptEventsPath = "";
    bool eventsKeptOnDisk;

    internal sealed record KeptParam(Param.Type Type, Param.ValueType ValueType, string? Name, string? Text, long Int, double Float)
    {
        public Param ToParam() => (Type, ValueType) switch
        {
            (Param.Type.Custom, Param.ValueType.Int) => new Param(Name ?? "", Int),
            (Param.Type.Custom, Param.ValueType.Float) => new Param(Name ?? "", Float),
            (Param.Type.Custom, _) => new Param(Name ?? "", Text),
            (_, Param.ValueType.Int) => new Param(Type, Int),
            (_, Param.ValueType.Float) => new Param(Type, Float),
            _ => new Param(Type, Text),
        };
    }

    internal sealed record KeptEvent(EventType Type, string? Name, KeptParam[]? Parameters);

    /// <summary>Path of the kept-events file of this wrapper.</summary>
    public string KeptEventsPath => keptEventsPath;

    void OpenKeptEvents()
    {
        keptEventsPath = SaveDataPathUtil.MakeFullPath(KeptEventsFileName);
        eventsKeptOnDisk = File.Exists(keptEventsPath);
    }

    /// <summary>
    /// Keeps the events that still wait for the analytics service in the kept-events file, for a later run to send.
    /// Called when the hub goes away. Events that the wrapper drops by its rules (in China, after a failed start) are not kept.
    /// </summary>
    public void KeepWaitingEvents()
    {
        if (eventQueue is not { Count: > 0 } || !(AnalyticsInitializing || AnalyticsReady))
            return;
        var count = eventQueue.Count;
        if (AppendKept(eventQueue.ToArray()))
        {
            eventQueue.Clear();
            Debug.LogWarning($"FirebaseWrapper: {count} events waited for the analytics service, which had not started; "
                             + $"kept in {keptEventsPath} for the next run");
        }
    }

    // The oldest half of a full queue moves to the file, so memory stays bounded and the order is kept.
    void SpillIfFull()
    {
        if (eventQueue is null || eventQueue.Count <= MaxQueuedEvents)
            return;
        var oldest = new Event[eventQueue.Count / 2];
        for (var i = 0; i < oldest.Length; i++)
            oldest[i] = eventQueue.Dequeue();
        if (!AppendKept(oldest))
        {
            // The file cannot take them: they go back in front, over the bound, rather than being lost.
            var rest = eventQueue.ToArray();
            eventQueue.Clear();
            foreach (var e in oldest.Concat(rest))
                eventQueue.Enqueue(e);
        }
    }

    bool AppendKept(IReadOnlyCollection<Event> events)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(keptEventsPath)!);
            var lines = (eventsKeptOnDisk ? File.ReadAllLines(keptEventsPath) : [])
                .Concat(events.Select(e => JsonSerializer.Serialize(e.ToKept(), KeptJson)))
                .ToList();
            if (lines.Count > MaxKeptEvents)
            {
                Debug.LogWarning($"FirebaseWrapper: {keptEventsPath} holds more than {MaxKeptEvents} waiting events; "
                                 + $"dropped its oldest {lines.Count - MaxKeptEvents}");
                lines.RemoveRange(0, lines.Count - MaxKeptEvents);
            }
            var temp = $"{keptEventsPath}.{Environment.ProcessId}.tmp";
            File.WriteAllLines(temp, lines, new UTF8Encoding(false));
            File.Move(temp, keptEventsPath, overwrite: true);
            eventsKeptOnDisk = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"FirebaseWrapper: cannot keep {events.Count} waiting events in {keptEventsPath}: {e.Message}");
            return false;
        }
    }

    // Sends the file's events (the oldest waiting), then removes the file.
    void SendKeptEvents()
    {
        if (!eventsKeptOnDisk || analytics is null)
            return;
        eventsKeptOnDisk = false;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(keptEventsPath);
            File.Delete(keptEventsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"FirebaseWrapper: cannot read the kept events in {keptEventsPath}: {e.Message}");
            return;
        }
        var sent = 0;
        foreach (var line in lines)
        {
            KeptEvent? kept;
            try
            {
                kept = JsonSerializer.Deserialize<KeptEvent>(line, KeptJson);
            }
            catch (JsonException)
            {
                kept = null;
            }
            if (kept is null)
                continue;
            Event.FromKept(kept).Send(analytics);
            sent++;
        }
        Debug.Log($"FirebaseWrapper: sent {sent} events kept in {keptEventsPath}");
    }
}
