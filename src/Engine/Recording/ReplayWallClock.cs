namespace GrowDash.Engine.Recording;

/// <summary>
/// Gives the recorded readings of the current frame back in order. A game that reads more often than the recording
/// has is no longer the recorded one: it gets the last reading again, and the replay says once that it diverged.
/// </summary>
internal sealed class ReplayWallClock(TimeZoneInfo zone, long startTicks) : TimeProvider
{
    readonly Lock gate = new();
    long[] frame = [];
    int next;
    long last = startTicks;

    /// <summary>Readings asked for beyond the recorded ones, in all frames so far.</summary>
    internal int extraReadings { get; private set; }

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate)
        {
            if (next < frame.Length)
                last = frame[next++];
            else
                extraReadings++;
            return new DateTimeOffset(last, TimeSpan.Zero);
        }
    }

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>Starts a frame whose readings are <paramref name="readings"/>; returns how many of the last frame's went unread.</summary>
    internal int BeginFrame(long[] readings)
    {
        lock (gate)
        {
            var unread = frame.Length - next;
            frame = readings;
            next = 0;
            return unread;
        }
    }
}
