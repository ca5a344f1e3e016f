using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace GrowDash.Bench;

/// <summary>
/// The names of the methods the runtime compiles, with the wall-clock time each compile started (the runtime's own
/// events, read in process). The events arrive on the runtime's dispatch thread a little after the fact, so a frame
/// takes the names whose time falls inside it once the run is over.
/// </summary>
internal sealed class JitNameListener : EventListener
{
    const int MethodJittingStarted = 145;
    const EventKeywords JitKeyword = (EventKeywords)0x10;

    readonly ConcurrentQueue<(DateTime time, string name)> _compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodJittingStarted || e.Payload is null || e.PayloadNames is null)
            return;
        string Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
        _compiled.Enqueue((e.TimeStamp.ToUniversalTime(), Field("MethodNamespace") + "::" + Field("MethodName")));
    }

    /// <summary>The methods whose compile started in [<paramref name="from"/>, <paramref name="to"/>) (UTC).</summary>
    public IEnumerable<string> Between(DateTime from, DateTime to) =>
        _compiled.Where(c => c.time >= from && c.time < to).Select(c => c.name);
}
