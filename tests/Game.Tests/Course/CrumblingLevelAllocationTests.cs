using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;

namespace GrowDash.Game.Tests.Course;

/// <summary>
/// L08, whose picture walls crumble into a few hundred loose blocks, played a second time in the same world, as
/// every level is once one of its kind has been played: its steady frames allocate nothing, from frame 600 of the
/// play (its load and start behind) to the frame before the level ends (the end's banner and wait are an event).
/// The first play grows the physics library's pools and sets; the world readies them for the next level when the
/// level loop trims it. Counted on the thread that runs the frames, the one that runs most of the physics step:
/// the test host's own threads allocate now and then, so a count of every thread would not be the game's alone
/// (the level-sim bench counts every thread, the step's worker threads included).
/// </summary>
public sealed class CrumblingLevelAllocationTests : IDisposable
{
    const int SteadyFrom = 600;
    const int FrameLimit = 60 * 120;

    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void CrumblingLevel_PlayedAgain_AllocatesNothingInItsSteadyFrames()
    {
        // One thread: which of them first waits on a lock or defers work is timing, and so are the few bytes that
        // costs once; the level-sim bench measures the threaded step on every thread.
        PhysicsThreads.threadCount = 1;
        var player = new LevelPlayer(new[] { "L08" }, autoplay: true, firstLevel: "L08");
        // The shipped skins: the runner's animator has its controller, as in the game.
        SkinLibrary.RegisterAll();
        Assert.True(player.PlayOne(fx.host, FrameLimit, out _), "the bot did not win L08's first play");
        var first = player.main.level;
        Assert.True(fx.host.RunUntil(() => player.main.level != null && player.main.level != first, 60 * 30), "L08 did not load again");
        var level = player.main.level!;
        fx.host.RunFrames(SteadyFrom);

        var allocating = new List<string>();
        int frame = SteadyFrom;
        while (!level.Completed && !level.Dead && frame < FrameLimit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.host.RunFrames(1);
            frame++;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0 && !level.Completed && !level.Dead)
                allocating.Add($"frame {frame}: {bytes} B at z {level.player!.transform.position.Z - level.transform.position.Z:F0}");
        }

        Assert.True(level.Completed, $"the bot did not win L08's second play (frame {frame})");
        int crumbled = level.GetComponentsInChildren<TextureBlockWall>().Count(w => w.IsCrumbling) + level.GetComponentsInChildren<BlockWall>().Count(w => w.IsCrumbling);
        Assert.True(crumbled >= 3, $"{crumbled} walls crumbled");
        Assert.Empty(fx.Errors);
        Assert.True(allocating.Count == 0, "steady frames that allocated: " + string.Join(", ", allocating.Take(20)));
    }
}
