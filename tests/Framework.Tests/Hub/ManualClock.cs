namespace Vantok.Tests.Hub;

/// <summary>A local clock that moves only when told; its local time zone is UTC.</summary>
sealed class ManualClock : TimeProvider
{
    DateTimeOffset now = new(2026, 12, 23, 5, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(double seconds) => now = now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
}
