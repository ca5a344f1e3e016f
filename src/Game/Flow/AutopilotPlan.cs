/// <summary>
/// How a good player sizes the runner: large enough for the next wall, small under bars and over pits,
/// a quick middle size everywhere else. Pure reading of the course ahead; no engine state.
/// </summary>
public static class AutopilotPlan
{
    /// <summary>Size for open track: below every bar and pit threshold.</summary>
    public const float CruiseSize = 4f;

    /// <summary>Size for a wall: breaks it (at least 6) and stays light enough for a pit right after (below 8).</summary>
    public const float WallSize = 7f;

    /// <summary>Seconds a size change needs to settle, so the plan looks this far ahead.</summary>
    public const float SettleSeconds = 1.6f;

    /// <summary>Extra distance behind a wall's trigger in which the runner keeps its wall size while it breaks through.</summary>
    public const float WallPassDistance = 3f;

    /// <summary>
    /// The slider value for a runner at <paramref name="z"/> (course space) moving at <paramref name="speed"/>
    /// units per second, with every gimmick of <paramref name="course"/> in view.
    /// </summary>
    public static float TargetSize(CourseFile course, float z, float speed)
    {
        GimmickSpec? nextWall = null;
        foreach (var g in course.gimmicks)
        {
            if (IsWall(g) && End(g) + WallPassDistance >= z && (nextWall == null || g.z < nextWall.z))
                nextWall = g;
        }
        if (nextWall == null)
            return CruiseSize;
        foreach (var g in course.gimmicks)
        {
            if (g.kind == GimmickKind.Bar && End(g) >= z && Start(g) < Start(nextWall))
                return CruiseSize;
        }
        float lookAhead = MathF.Max(6f, speed * SettleSeconds);
        return Start(nextWall) - z <= lookAhead ? WallSize : CruiseSize;
    }

    static float Start(GimmickSpec g) => g.z - ExtentOf(g) / 2f;

    static float End(GimmickSpec g) => g.z + ExtentOf(g) / 2f;

    static bool IsWall(GimmickSpec g) => g.kind is GimmickKind.Wall or GimmickKind.BlockWall;

    /// <summary>The extent along z that a gimmick of this kind covers.</summary>
    public static float ExtentOf(GimmickSpec g) => g.kind switch
    {
        GimmickKind.Pit => g.length > 0f ? g.length : 4f,
        GimmickKind.Pad => g.length > 0f ? g.length : 3f,
        GimmickKind.Bar => 2f,
        GimmickKind.Wall or GimmickKind.BlockWall => 1f,
        _ => 1f,
    };
}
