/*
 * Checks the size limits at which gimmicks act on a runner, and the timing of a fall. The
 * constructor makes a level with a floor, and RunnerIn puts a trigger volume and a runner in the
 * same place, so contact begins without the runner having to move. Its SizedRunner lets a test
 * change the size in mid-fall. At 0.02 s per frame, 50 frames are one second.
 */
using System.Numerics;

namespace GrowDash.Game.Tests.Runner;

public sealed class ContactRuleTests : IDisposable
{
    readonly GameFixture fx = new(frameTime: 0.02f);
    readonly Level level;

    public ContactRuleTests()
    {
        level = new GameObject("Level").AddComponent<Level>();
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        // The top face lies at y = -0.5 + 0.5 = 0, just below the runner's start at 0.05.
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(10f, 1f, 40f);
    }

    public void Dispose() => fx.Dispose();

    SizedRunner RunnerIn<T>(float size, out T gimmick) where T : Component
    {
        var volume = CoursePieces.Trigger("Volume", null!, new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 6f));
        gimmick = volume.gameObject.AddComponent<T>();
        var runner = (SizedRunner)RunnerBuilder.Build("Runner", null, new Vector3(0f, 0.05f, 0f), level, go => go.AddComponent<SizedRunner>());
        runner.size = size;
        level.player = runner;
        return runner;
    }

    [Theory]
    [InlineData(5f, 0.2f)]
    [InlineData(4.99f, 1f)]
    public void Bar_SlowsTheRunnerFromSizeFive(float size, float speedBuff)
    {
        var runner = RunnerIn<Trap>(size, out _);
        fx.host.RunFrames(5);
        Assert.Equal(speedBuff, runner.speedBuff);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(5.99f, false)]
    public void StopWall_BreaksFromSizeSix(float size, bool broken)
    {
        var runner = RunnerIn<StopTrigger>(size, out var stop);
        fx.host.RunFrames(5);
        // A broken wall is recognised by its move to the parked position; one that holds sets the
        // runner's speedBuff to 0 instead.
        Assert.Equal(broken, stop.transform.position == StopTrigger.ParkedPosition);
        Assert.Equal(broken ? 1f : 0f, runner.speedBuff);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(7.99f, false)]
    public void DeathZone_StartsTheFallFromSizeEight(float size, bool falling)
    {
        var runner = RunnerIn<DeathTrap>(size, out _);
        fx.host.RunFrames(5);
        Assert.Equal(falling, runner.IsDead);
    }

    [Fact]
    public void Fall_IsCancelledByShrinkingWithinTheFirstSecond()
    {
        var runner = RunnerIn<DeathTrap>(8f, out _);
        // 30 frames are 0.6 s, inside the second in which shrinking below 8 still calls the fall
        // off.
        fx.host.RunFrames(30);
        Assert.True(runner.IsDead);
        runner.size = 7.99f;
        fx.host.RunFrames(100);
        Assert.False(runner.IsDead);
        Assert.False(level.Dead);
        Assert.True(runner.bodyCollider!.enabled);
    }

    [Fact]
    public void Fall_EndsTheLevelAfterItsWaits()
    {
        var runner = RunnerIn<DeathTrap>(9f, out _);
        fx.host.RunFrames(5);
        Assert.True(runner.IsDead);
        // This makes 80 frames, or 1.6 s: the body collider is off by now but the level is not yet
        // dead. After 140 frames, or 2.8 s, it is.
        fx.host.RunFrames(50 + 15 + 10);
        Assert.False(runner.bodyCollider!.enabled);
        Assert.False(level.Dead);
        fx.host.RunFrames(60);
        Assert.True(level.Dead);
    }

    [Fact]
    public void OneShotPad_ChangesTheVelocityByItsForce_WhateverTheSize()
    {
        var runner = RunnerIn<Tread>(10f, out var pad);
        pad.force = new Vector3(0f, 5f, 10f);
        pad.forceConstant = false;
        runner.rigidBody!.useGravity = false;
        fx.host.RunFrames(1);
        // The force arrives as a change of speed close to 10 along z, not divided by the runner's
        // mass.
        Assert.InRange(runner.rigidBody.velocity.Z, 9f, 10.01f);
        Assert.InRange(runner.animatorSpeedBuff, 0.4f, 0.5f);
    }
}
