namespace GrowDash.Engine.Core;

/// <summary>
/// The wall clock that a game's decisions read (play and suspension times, a first-open time, sound end
/// estimates, haptics pacing). <see cref="provider"/> passes every reading to the source in use: the system clock,
/// or a recorder or replay put in by <see cref="Use"/>. Code that must be replayable reads time here, never from
/// <see cref="DateTime.Now"/> or <see cref="TimeProvider.System"/>.
/// </summary>
public static class WallClock
{
    static TimeProvider source = TimeProvider.System;

    /// <summary>The one provider to hand to whatever needs a wall clock; it follows <see cref="Use"/>.</summary>
    public static TimeProvider provider { get; } = new Forwarding();

    /// <summary>The source behind <see cref="provider"/>.</summary>
    public static TimeProvider current => source;

    /// <summary>Makes <paramref name="replacement"/> (null: the system clock) the source of every reading; returns the one before.</summary>
    public static TimeProvider Use(TimeProvider? replacement)
    {
        var before = source;
        source = replacement ?? TimeProvider.System;
        return before;
    }

    sealed class Forwarding : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => source.GetUtcNow();

        public override TimeZoneInfo LocalTimeZone => source.LocalTimeZone;

        public override long GetTimestamp() => source.GetTimestamp();

        public override long TimestampFrequency => source.TimestampFrequency;
    }
}
