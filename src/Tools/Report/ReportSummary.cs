namespace GrowDash.Report;

/// <summary>The report's opening figures. Play time in seconds (each player's latest total, summed).</summary>
public sealed record ReportSummary(long Players, long Sessions, long LevelsPlayed, long LevelsCompleted,
    long LevelsFailed, double PlayTimeSeconds);
