namespace GrowDash.Report;

/// <summary>
/// One level (numbered from 1 in the order each player met them) over all players: players who reached it, who
/// completed it, failed attempts, the median completion time (seconds, spanning failed attempts before it) and the
/// median of the attempts' average frame time (milliseconds); a median is null without a value.
/// </summary>
public sealed record LevelStats(int Level, long PlayersReached, long PlayersCompleted, long Failures, long Attempts,
    double? MedianLevelSeconds, double? MedianFrameMilliseconds)
{
    public double CompletionRate => PlayersReached == 0 ? 0 : (double)PlayersCompleted / PlayersReached;

    /// <summary>Failed attempts over all attempts (completed or failed) of the level.</summary>
    public double FailureRate => Attempts == 0 ? 0 : (double)Failures / Attempts;
}
