using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace GrowDash.Bench;

/// <summary>
/// The names of the methods the runtime compiles, with the wall-clock time each compile started, and the types that
/// take the managed allocations (the runtime's sample: one event per ~100 KB allocated), read in process. The events arrive on the runtime's dispatch thread a little after the fact, so a frame
/// takes the names whose time falls inside it once the run is over.
/// </summary>
internal sealed class JitNameListener : EventListener
{
    const int MethodJittingStarted = 145;
    const EventKeywords JitKeyword = (EventKeywords)0x10;
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    const int AllocationTick = 10;

    readonly ConcurrentQueue<(DateTime time, string name)> _compiled = new();
    readonly ConcurrentQueue<(DateTime time, string type, long bytes)> _allocated = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword | GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is null || e.PayloadNames is null)
            return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        if (e.EventId == AllocationTick)
        {
            long bytes = long.TryParse(Field("AllocationAmount64"), out long amount) ? amount : 0;
            _allocated.Enqueue((e.TimeStamp.ToUniversalTime(), Field("TypeName"), bytes));
            return;
        }
        if (e.EventId != MethodJittingStarted)
            return;
        _compiled.Enqueue((e.TimeStamp.ToUniversalTime(), Field("MethodNamespace") + "::" + Field("MethodName")));
    }

    /// <summary>The types that took the most of the sampled allocations in [<paramref name="from"/>, <paramref name="to"/>) (UTC), with their sampled bytes.</summary>
    public IEnumerable<(string type, long bytes)> AllocationsBetween(DateTime from, DateTime to, int top) =>
        _allocated.Where(a => a.time >= from && a.time < to).GroupBy(a => a.type)
            .Select(g => (g.Key, g.Sum(a => a.bytes))).OrderByDescending(g => g.Item2).Take(top);

    /// <summary>The methods whose compile started in [<paramref name="from"/>, <paramref name="to"/>) (UTC).</summary>
    public IEnumerable<string> Between(DateTime from, DateTime to) =>
        _compiled.Where(c => c.time >= from && c.time < to).Select(c => c.name);
}
