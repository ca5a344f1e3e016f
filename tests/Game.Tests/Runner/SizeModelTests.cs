/*
 * Pins the numbers that follow from a runner's size: scale, mass, push, animation speed, resize
 * sound and pad force. Runner builds a SizedRunner of a chosen size without a level; tests then
 * run enough frames for gradual values to settle, or call the force methods directly.
 */
using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Game.Tests.Runner;

public sealed class SizeModelTests : IDisposable
{
    readonly GameFixture fx = new(frameTime: 0.02f);

    public void Dispose() => fx.Dispose();

    SizedRunner Runner(float size, bool rival = false)
    {
        var runner = (SizedRunner)RunnerBuilder.Build("Runner", null, Vector3.Zero, null, go => go.AddComponent<SizedRunner>());
        runner.size = size;
        runner.com = rival;
        return runner;
    }

    /// <summary>
    /// Both rows fit scale = 0.1 * v * v, mass = 0.15 * v * v and rival push = 0.2 * v * v, with
    /// 0.02 / v on top for the human. Size 4 gives 1.6, 2.4, 3.2 and 3.2 + 0.005.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.6f, 2.4f, 3.2f, 3.205f)]
    [InlineData(12f, 14.4f, 21.6f, 28.8f, 28.801667f)]
    public void SizeModel_MatchesItsFormulas(float v, float scale, float mass, float rivalPush, float humanPush)
    {
        var runner = Runner(v);
        fx.host.RunFrames(400);

        Assert.Equal(scale, runner.body!.localScale.X, 3);
        Assert.Equal(mass, runner.rigidBody!.mass, 4);
        Assert.Equal(humanPush, runner.PushImpulse(v), 4);
        runner.com = true;
        Assert.Equal(rivalPush, runner.PushImpulse(v), 4);
    }

    /// <summary>
    /// Both rows fit 0.4 + 10 / (v * v): size 4 gives 0.4 + 0.625 = 1.025.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.025f)]
    [InlineData(12f, 0.469444f)]
    public void AnimationSpeed_SettlesOnItsTarget(float v, float target)
    {
        var runner = Runner(v);
        runner.animator = runner.gameObject.AddComponent<Animator>();
        fx.host.RunFrames(600);
        Assert.Equal(target, runner.animator.speed, 3);
    }

    [Fact]
    public void ResizeSound_IsLoudWhileTheValueMovesAndFadesAfter()
    {
        var runner = Runner(4f);
        fx.host.RunFrames(2);
        float afterStill = runner.audioSource!.volume;
        runner.size = 5f;
        fx.host.RunFrames(1);
        Assert.Equal(0.75f, runner.audioSource.volume, 5);
        Assert.Equal(0.2f * 5f, runner.audioSource.pitch, 5);
        fx.host.RunFrames(1);
        // With no further change the volume loses 5 * 0.02, a tenth, in one frame: 0.75 becomes
        // 0.675.
        Assert.Equal(0.75f * (1f - 5f * 0.02f), runner.audioSource.volume, 4);
        Assert.True(afterStill < 0.75f);
    }

    [Fact]
    public void Runner_DoesNotMoveBeforeTheStart_ButResizes()
    {
        var runner = Runner(6f);
        var start = runner.transform.position;
        fx.host.RunFrames(60);
        // Only z is compared, since no floor is built to hold the runner's height.
        Assert.Equal(start.Z, runner.transform.position.Z, 2);
        Assert.True(runner.body!.localScale.X > 1f);
    }

    [Fact]
    public void StoppedPush_LeavesOnlyTheHumansSmallPush()
    {
        var runner = Runner(4f);
        runner.speedBuff = 0f;
        Assert.Equal(0.02f / 4f, runner.PushImpulse(4f), 6);
        runner.com = true;
        Assert.Equal(0f, runner.PushImpulse(4f));
    }

    [Fact]
    public void ConstantPadForce_ClampsTheLift()
    {
        // The force is scaled by 10 to the power 1.4, about 25.1, so y would be about 2512 and is
        // capped at 300, while z keeps its 1256; a downward force gives a lift of 0.
        var up = Player.ConstantPadForce(new Vector3(0f, 100f, 50f), 10f);
        Assert.Equal(300f, up.Y);
        Assert.Equal(50f * MathF.Pow(10f, 1.4f), up.Z, 2);
        Assert.Equal(0f, Player.ConstantPadForce(new Vector3(0f, -10f, 0f), 10f).Y);
    }
}
