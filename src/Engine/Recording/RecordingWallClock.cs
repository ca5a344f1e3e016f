namespace GrowDash.Engine.Recording;

/// <summary>The system clock, with every reading of the current frame noted (as UTC ticks) for the recording.</summary>
internal sealed class RecordingWallClock(TimeZoneInfo zone) : TimeProvider
{
    readonly Lock gate = new();
    internal readonly List<long> readings = new(16);

    public override DateTimeOffset GetUtcNow()
    {
        var now = TimeProvider.System.GetUtcNow();
        lock (gate)
            readings.Add(now.UtcTicks);
        return now;
    }

    public override TimeZoneInfo LocalTimeZone => zone;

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
