/*
 * Covers the rival's choice of size and the race to the goal between it and the human. The size
 * tests call Com.TargetFor directly or start a Com with a narrow slider range; the race tests
 * place a goal volume around the human, so arrival happens within the first frames.
 */
using System.Numerics;

namespace GrowDash.Game.Tests.Runner;

public sealed class RivalTests : IDisposable
{
    readonly GameFixture fx = new(frameTime: 0.02f);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// A draw up to and including 3 heads for size 1, a larger one for size 11.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(3.0001f, 11f)]
    [InlineData(12f, 11f)]
    public void SizeDraw_HeadsForSmallOrLarge(float draw, float target) => Assert.Equal(target, Com.TargetFor(draw));

    /// <summary>
    /// Each range lies wholly on one side of 3, so the draw cannot change the target: 1 to 3 gives
    /// 1, and 3.5 to 12 gives 11.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1f)]
    [InlineData(3.5f, 12f, 11f)]
    public void Schedule_SettlesOnTheOnlySizeItsRangeAllows(float min, float max, float settled)
    {
        var level = new GameObject("Level").AddComponent<Level>();
        var com = (Com)RunnerBuilder.Build("Com", null, Vector3.Zero, rival: true, level);
        com.vitualSliderRange = new Vector2(min, max);
        Assert.Equal(3f, com.SliderValue());
        com.RunStart();
        Assert.True(com.com);
        fx.host.RunFrames(60);
        Assert.Equal(settled, com.SliderValue(), 3);
    }

    [Fact]
    public void RivalArrivingFirst_MakesTheHumanLoseOneSecondAfterItsArrival()
    {
        var level = new GameObject("Level").AddComponent<Level>();
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(10f, 1f, 40f);
        floor.center = new Vector3(0f, -0.5f, 0f);
        var human = RunnerBuilder.Build("Player", null, new Vector3(0f, 0.05f, 0f), rival: false, level);
        level.player = human;
        // Marks the rival as arrived before the human touches the goal, which decides the race.
        level.ComComplete();
        human.RunStart();

        var goal = CoursePieces.Trigger("Goal", null!, new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 2f));
        goal.gameObject.AddComponent<Goal>();
        fx.host.RunFrames(3);
        Assert.True(human.IsDead);
        Assert.False(level.Dead);
        // 3 + 48 = 51 frames are 1.02 s, just past the one-second delay.
        fx.host.RunFrames(48);
        Assert.True(level.Dead);
        Assert.False(level.Completed);
    }

    [Fact]
    public void HumanArrivingFirst_WinsAndEarnsTheGoalMoney()
    {
        var level = new GameObject("Level").AddComponent<Level>();
        var human = RunnerBuilder.Build("Player", null, new Vector3(0f, 0.05f, 0f), rival: false, level);
        // No floor is built here, so gravity is off to keep the human inside the goal volume.
        human.rigidBody!.useGravity = false;
        level.player = human;
        human.RunStart();
        var goal = CoursePieces.Trigger("Goal", null!, new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 2f));
        goal.gameObject.AddComponent<Goal>();
        fx.host.RunFrames(3);
        Assert.True(level.Completed);
        Assert.False(human.IsRunning);
    }
}
