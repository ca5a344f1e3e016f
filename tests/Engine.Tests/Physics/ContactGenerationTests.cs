/*
 * Runs whole frames and judges contact generation by the motion that follows. One test fires a
 * fast body with continuous detection at a block, the other releases a block sunk into a kinematic
 * capsule and watches which way it leaves.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>Contacts the layer finds itself (see LayerFilter): continuous sweeps and the MPR/EPA split.</summary>
public class ContactGenerationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinuousBody_HitsAStandingKinematicBlockWithoutPassing_AndPushesALooseBlockByContact(bool loose)
    {
        using var host = Host();
        var block = Box("block", new Vector3(0f, 0f, 3f), kinematic: !loose);
        block.transform.localScale = new Vector3(0.5f);
        block.GetComponent<Rigidbody>()!.useGravity = false;
        var log = new List<string>();
        block.AddComponent<CollisionJournal>().lines = log;
        var rb = FloatingBody("bullet", mass: 5f);
        rb.transform.localScale = new Vector3(0.1f);
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // A fixed step is 0.02 s, so the body covers 0.6 per step, as much as the block and the
        // bullet are deep together. Checking overlaps only at the end of steps could miss the
        // block.
        rb.velocity = new Vector3(0f, 0f, 30f);

        host.RunFrames(10);

        Assert.Contains(log, line => line.Contains("Enter block bullet"));
        if (loose)
            Assert.True(block.GetComponent<Rigidbody>()!.velocity.Z > 1f, $"block velocity {block.GetComponent<Rigidbody>()!.velocity}");
        else
            Assert.True(rb.position.Z < 3f, $"bullet at {rb.position}");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void BlockSunkIntoACapsule_IsPushedStraightOut_AtShallowAndDeepPenetration(float depth)
    {
        using var host = Host();
        var runner = new GameObject("runner");
        runner.AddComponent<CapsuleCollider>().height = 3f;
        runner.GetComponent<CapsuleCollider>()!.radius = 1f;
        var runnerBody = runner.AddComponent<Rigidbody>();
        runnerBody.isKinematic = true;
        // The capsule's side is at x = 1 and the block's half width is 0.25, so the block is clear
        // at 1.25 and starts at 1.2 or 0.95. At y = 0.1 it lies beside the straight part (±0.5),
        // so the way out is purely along x.
        var block = Box("block", new Vector3(1f + 0.25f - depth, 0.1f, 0f));
        block.transform.localScale = new Vector3(0.5f);
        var rb = block.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.mass = 0.05f;

        // Checked as it comes out: a light block pushed out fast keeps a little of the solver's spin afterwards.
        for (int frame = 0; frame < 30 && rb.position.X <= 1.24f; frame++)
            host.RunFrames(1);

        // Also catches the loop running out: after 30 frames without coming clear, the block is
        // still short of 1.24.
        Assert.True(rb.position.X > 1.24f, $"block at {rb.position}");
        Assert.InRange(rb.position.Y, 0f, 0.2f);
        Assert.InRange(rb.position.Z, -0.05f, 0.05f);
        Assert.True(Vector3.Transform(Vector3.UnitX, rb.rotation).X > 0.99f, $"block turned: {rb.rotation}");
    }
}
