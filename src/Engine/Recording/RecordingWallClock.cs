namespace GrowDash.Engine.Recording;

/// <summary>
/// The clock in use before the recording started (the system's, or a replay's when a replay is recorded), with every
/// reading of the current frame noted (as UTC ticks) for the recording.
/// </summary>
internal sealed class RecordingWallClock(TimeProvider source) : TimeProvider
{
    readonly Lock gate = new();
    internal readonly List<long> readings = new(16);

    public override DateTimeOffset GetUtcNow()
    {
        var now = source.GetUtcNow();
        lock (gate)
            readings.Add(now.UtcTicks);
        return now;
    }

    public override TimeZoneInfo LocalTimeZone => source.LocalTimeZone;

    /// <summary>Hands the frame's readings to <paramref name="take"/> and forgets them.</summary>
    internal void Drain(Action<List<long>> take)
    {
        lock (gate)
        {
            take(readings);
            readings.Clear();
        }
    }
}
