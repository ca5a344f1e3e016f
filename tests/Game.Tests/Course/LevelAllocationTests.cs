using GrowDash.Engine.Physics;

namespace GrowDash.Game.Tests.Course;

/// <summary>
/// Levels played a second time in the same world, as every level is once one of its kind has been played: their steady
/// frames allocate nothing, from frame 600 of the play (its load and start behind) to the frame before the level ends
/// (the end's banner and wait are an event), with L08's picture walls crumbling into a few hundred loose blocks, the
/// enemies' bursts, the cars' knocks, the push pads and the rival's size draws. The first play grows the physics
/// library's pools and sets; the world readies them for the next level when the level loop trims it. Counted on the
/// thread that runs the frames, with the physics step on that thread too: which worker first waits on a lock or defers
/// work is timing, and the test host's own threads allocate now and then (the level-sim bench counts every thread, the
/// step's workers included).
/// </summary>
public sealed class LevelAllocationTests : IDisposable
{
    const int SteadyFrom = 600;
    const int FrameLimit = 60 * 120;

    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("L08", 3)]
    [InlineData("L03", 0)]
    [InlineData("L04", 0)]
    [InlineData("L05", 0)]
    [InlineData("L06", 0)]
    [InlineData("L07", 0)]
    [InlineData("L14", 0)]
    [InlineData("L15", 0)]
    [InlineData("L19", 0)]
    public void Level_PlayedAgain_AllocatesNothingInItsSteadyFrames(string name, int wallsToCrumble)
    {
        PhysicsThreads.threadCount = 1;
        var player = new LevelPlayer(new[] { name }, autoplay: true, firstLevel: name);
        // The shipped skins: the runner's animator has its controller, as in the game.
        SkinLibrary.RegisterAll();
        Assert.True(player.PlayOne(fx.host, FrameLimit, out _), $"the bot did not win {name}'s first play");
        var first = player.main.level;
        Assert.True(fx.host.RunUntil(() => player.main.level != null && player.main.level != first, 60 * 30), $"{name} did not load again");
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

        Assert.True(level.Completed, $"the bot did not win {name}'s second play (frame {frame})");
        int crumbled = level.GetComponentsInChildren<TextureBlockWall>().Count(w => w.IsCrumbling) + level.GetComponentsInChildren<BlockWall>().Count(w => w.IsCrumbling);
        Assert.True(crumbled >= wallsToCrumble, $"{crumbled} walls crumbled");
        Assert.Empty(fx.Errors);
        Assert.True(allocating.Count == 0, "steady frames that allocated: " + string.Join(", ", allocating.Take(20)));
    }
}
