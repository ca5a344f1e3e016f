namespace Vantok.Tests.Sound;

/// <summary>A wall clock that moves only when told.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(double seconds) => now = now.AddSeconds(seconds);
}
