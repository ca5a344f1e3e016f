using GrowDash.Engine.Physics;

namespace GrowDash.Game.Tests.Course;

/// <summary>
/// Levels played a second time in the same world, as every level is once one of its kind has been played: their steady
/// frames allocate nothing, from frame 600 of the play to the frame before the level ends, with the enemies' bursts,
/// the cars' knocks, the push pads and the rival's size draws of these courses. Counted on the thread that runs the
/// frames, with the physics step on that thread too, as <see cref="CrumblingLevelAllocationTests"/> does for L08.
/// </summary>
public sealed class LevelAllocationTests : IDisposable
{
    const int SteadyFrom = 600;
    const int FrameLimit = 60 * 120;

    readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("L03")]
    [InlineData("L04")]
    [InlineData("L05")]
    [InlineData("L06")]
    [InlineData("L07")]
    [InlineData("L14")]
    [InlineData("L15")]
    [InlineData("L19")]
    public void Level_PlayedAgain_AllocatesNothingInItsSteadyFrames(string name)
    {
        PhysicsThreads.threadCount = 1;
        var player = new LevelPlayer(new[] { name }, autoplay: true, firstLevel: name);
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
        Assert.Empty(fx.Errors);
        Assert.True(allocating.Count == 0, "steady frames that allocated: " + string.Join(", ", allocating.Take(20)));
    }
}
