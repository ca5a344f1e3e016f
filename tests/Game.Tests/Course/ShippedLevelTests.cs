/*
 * Plays the level files found in the content folder through the real game and checks how each pass
 * ends. The static sources list level names, filtered by what each parsed course contains, and
 * feed them to the theories. Play starts one level with a bot or with a runner of fixed size and
 * runs it to its end or to the frame limit. The rival test drives the host itself, because it
 * waits for the rival and not for the runner. The host belongs to the fixture, which has to be
 * disposed after each test.
 */
namespace GrowDash.Game.Tests.Course;

/// <summary>Every level the game ships is winnable, and none is won by doing nothing.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    /// <summary>
    /// At the fixture's 1/60 second per frame, these 5400 frames are 90 seconds of game time.
    /// </summary>
    const int MaxFrames = 60 * 90;

    readonly GameFixture fx = new(frameTime: 1f / 60f);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Ordinal order keeps the test cases in the same sequence whatever order the file system lists
    /// the files in.
    /// </summary>
    static IEnumerable<string> LevelNames() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", LevelLibrary.LevelFolder), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)!;

    /// <summary>
    /// Each name's file is parsed before the filter sees it, so a file that does not read fails the
    /// data source and not a single case.
    /// </summary>
    static IEnumerable<object[]> LevelsWhere(Func<CourseFile, bool> holds) =>
        LevelNames().Where(n => holds(Course(n))).Select(n => new object[] { n });

    public static IEnumerable<object[]> Levels() => LevelsWhere(_ => true);

    public static IEnumerable<object[]> LevelsWithAPit() => LevelsWhere(c => c.gimmicks.Any(g => g.kind == GimmickKind.Pit));

    public static IEnumerable<object[]> LevelsWithAStopWall() =>
        LevelsWhere(c => c.gimmicks.Any(g => g.kind is GimmickKind.Wall or GimmickKind.BlockWall));

    public static IEnumerable<object[]> RaceLevels() => LevelsWhere(c => c.race);

    static CourseFile Course(string name) =>
        LevelLibrary.Read(Path.Combine(AppContext.BaseDirectory, "content", LevelLibrary.LevelFolder, name + ".json"));

    /// <summary>Plays <paramref name="name"/> as the first pass; a fixed size when no bot plays.</summary>
    (bool? won, int frames, LevelPlayer player) Play(string name, bool bot, float size = 4f, bool start = true)
    {
        var player = new LevelPlayer(new[] { name }, autoplay: bot, firstLevel: name);
        fx.host.RunFrames(2);
        if (!bot)
        {
            player.ui.slider!.value = size;
            if (start)
                player.main.RunStart();
        }
        // The result has three values: true for won, false for lost, and null when the frame limit
        // passes first.
        var won = player.PlayOne(fx.host, MaxFrames, out int frames);
        return (won, frames, player);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Bot_WinsTheLevel(string name)
    {
        var (won, frames, player) = Play(name, bot: true);
        Assert.True(won == true, $"{name}: {(won == null ? "never ended" : "lost")} after {frames} frames at z={player.main.level?.player?.transform.position.Z:F1}");
        Assert.Empty(fx.Errors);
    }

    [Theory]
    [MemberData(nameof(LevelsWithAPit))]
    public void LargestRunner_DiesOrIsStopped_OnEveryLevelWithAPit(string name)
    {
        // Comparing with true accepts both a death and a null result, so a runner held up until
        // the frame limit also passes.
        var (won, _, _) = Play(name, bot: false, size: 12f);
        Assert.NotEqual(true, won);
    }

    [Theory]
    [MemberData(nameof(LevelsWithAStopWall))]
    public void SmallestRunner_CannotBreakAWall_OnEveryLevelWithAStopWall(string name)
    {
        var (won, _, _) = Play(name, bot: false, size: 1f);
        Assert.NotEqual(true, won);
    }

    [Theory]
    [MemberData(nameof(RaceLevels))]
    public void Rival_CanWinAgainstARunnerThatStandsStill(string name)
    {
        var player = new LevelPlayer(new[] { name }, autoplay: false, firstLevel: name);
        fx.host.RunFrames(2);
        player.main.RunStart();
        // The speed is set to zero only after the start, so the race is running while the runner
        // stands still.
        player.main.level!.player!.runSpeed = 0f;
        Assert.True(fx.host.RunUntil(() => player.main.level.ComCompleted, MaxFrames),
            $"{name}: the rival neither arrived nor lost at z={player.main.level.com!.transform.position.Z:F1}");
    }
}
