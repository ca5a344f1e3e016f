namespace GrowDash.Report;

/// <summary>
/// One A/B group: the user property <paramref name="Test"/> ("test_group_" + index) with one value, its players,
/// its attempts' completion share, and the shares of its players who reached levels 5, 10 and 20.
/// </summary>
public sealed record GroupStats(string Test, string Group, long Players, Proportion Completion,
    Proportion Reached5, Proportion Reached10, Proportion Reached20);
