using System.Diagnostics.Tracing;

namespace GrowDash.Bench;

/// <summary>Prints the type of every sampled allocation (about one per 100 KB) once switched on: finds what allocates per frame.</summary>
sealed class RenderAllocationProbe : EventListener
{
    public bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.PayloadNames is null) return;
        Console.WriteLine("allocation sample: " + e.Payload[e.PayloadNames.IndexOf("TypeName")]);
    }
}
