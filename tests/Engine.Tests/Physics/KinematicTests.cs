/*
 * Covers bodies that are kinematic or switch between kinematic and dynamic: what velocity they
 * keep, when they begin to follow MovePosition, and whether forces still reach them.
 * KinematicMover drives the moving ones from FixedUpdate, and the tests then run frames and read
 * the transform and Rigidbody. Each frame advances one fixed step of 0.02 s, which the expected
 * distances rely on.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class KinematicTests
{
    [Fact]
    public void KinematicBody_MovedByMovePosition_KeepsThatVelocity_WhenItBecomesDynamic()
    {
        using var host = Host();
        var box = Box("block", new Vector3(0f, 5f, 0f), kinematic: true);
        var mover = box.AddComponent<KinematicMover>();
        mover.step = new Vector3(0.1f, 0f, 0f);
        host.RunFrames(10);
        Assert.Equal(1f, box.transform.position.X, 3);
        Assert.Equal(5f, box.transform.position.Y, 3);

        // The mover has to stop before the switch, or it would go on calling MovePosition on the
        // dynamic body.
        mover.enabled = false;
        var rb = box.GetComponent<Rigidbody>()!;
        rb.isKinematic = false;
        host.RunFrames(25);

        // The velocity comes from the moves themselves: 0.1 per step of 0.02 s is 5 per second.
        Assert.Equal(5f, rb.velocity.X, 2);
        Assert.True(box.transform.position.Y < 4f, $"fell to {box.transform.position.Y}");
        // One metre travelled as kinematic, plus 25 steps of 0.1 at the kept speed, makes 3.5.
        Assert.InRange(box.transform.position.X, 3.4f, 3.6f);
    }

    [Fact]
    public void RestingKinematicBody_FollowsMovePosition_FromTheFirstStep()
    {
        using var host = Host();
        var box = Box("door", new Vector3(0f, 5f, 0f), kinematic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        host.RunFrames(80);
        Assert.True(rb.IsSleeping());

        // The body is asleep at this point, so the first MovePosition has to wake it. Checking
        // every frame shows that no step is lost or made up later.
        box.AddComponent<KinematicMover>().step = new Vector3(0f, 0f, 0.1f);
        for (int frame = 1; frame <= 10; frame++)
        {
            host.RunFrames(1);
            Assert.Equal(0.1f * frame, box.transform.position.Z, 3);
        }
    }

    [Fact]
    public void KinematicBlocks_ThatBecomeDynamic_FallAndScatterWhenHit()
    {
        using var host = Host();
        Ground();
        var blocks = new List<GameObject>();
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 6; column++)
            {
                var block = Box("block", new Vector3(-1.25f + column * 0.5f, 1.25f + row * 0.5f, 5f), kinematic: true);
                block.transform.localScale = new Vector3(0.5f);
                blocks.Add(block);
            }
        }
        host.RunFrames(20);
        // Still kinematic, so gravity must not have moved them; the lowest row started at 1.25.
        Assert.All(blocks, b => Assert.True(b.transform.position.Y >= 1.25f - 1e-4f));

        foreach (var block in blocks)
            block.GetComponent<Rigidbody>()!.isKinematic = false;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 1.5f, 0f);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        rb.mass = 20f;
        rb.velocity = new Vector3(0f, 0f, 15f);
        host.RunFrames(60);

        // The wall floated 1 m above the ground: released, every block drops; the ball knocks those in its way far off.
        Assert.All(blocks, b => Assert.True(b.transform.position.Y < 1.75f, $"block stayed at {b.transform.position}"));
        // Four rows still neatly stacked on the ground would have centres at 0.25, 0.75, 1.25 and
        // 1.75, an average of 1. Staying below 0.8 means the wall has really broken up.
        Assert.True(blocks.Average(b => b.transform.position.Y) < 0.8f);
        Assert.True(blocks.Count(b => b.transform.position.Z > 6.5f) >= 4 && blocks.Max(b => b.transform.position.Z) > 8f,
            "the blocks in the ball's way should be knocked away: " + string.Join(" ", blocks.Select(b => b.transform.position.Z.ToString("F1"))));
    }

    [Fact]
    public void BecomingKinematic_StopsTheBody_AndForcesNoLongerMoveIt()
    {
        using var host = Host();
        var box = Box("enemy", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(3f, 0f, 0f);
        host.RunFrames(5);

        rb.isKinematic = true;
        // Read after the switch and compared exactly at the end, so even a tiny movement fails the
        // test.
        var at = box.transform.position;
        rb.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        // Setting a velocity on a kinematic body must have no effect either: it reads back as zero
        // below.
        rb.velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(20);

        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(at, box.transform.position);
    }
}

/// <summary>Moves a kinematic body by <see cref="step"/> every fixed step with MovePosition.</summary>
internal sealed class KinematicMover : Behaviour
{
    /// <summary>
    /// Distance per fixed step, not per second.
    /// </summary>
    public Vector3 step;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        // The target builds on the body's current position, so the steps add up over time.
        rb.MovePosition(rb.position + step);
    }
}
