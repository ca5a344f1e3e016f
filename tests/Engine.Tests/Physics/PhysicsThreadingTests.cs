/*
 * Checks that the number of threads changes neither the results of a physics step nor the order of
 * its callbacks, that stacks come to rest, and that the threading settings validate and reset.
 * Crumble builds the same scene for a given thread count, runs it and returns a Run with the
 * journal, the final poses and the count of threaded steps, which the test compares exactly. The
 * settings are static and a new host puts them back to their defaults, so a test creates its host
 * first and sets them afterwards.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class PhysicsThreadingTests
{
    private sealed class Push : Behaviour
    {
        public Vector3 velocity;
        private Rigidbody? body;

        protected internal override void Start() => body = GetComponent<Rigidbody>();

        protected internal override void FixedUpdate()
        {
            // Only x is driven, and only forwards: with a target of 2, a body at 1.5 gains 0.5,
            // while one at 2.3 gets nothing and is not braked.
            var dv = velocity - body!.velocity;
            body.AddForce(new Vector3(MathF.Max(dv.X, 0f), 0f, 0f), ForceMode.VelocityChange);
        }
    }

    private sealed record Run(List<string> journal, List<Vector3> positions, List<Quaternion> rotations, long threadedSteps);

    /// <summary>
    /// A pile of boxes that all listen for collisions, a heavy box pushed through it and a fast continuous ball
    /// thrown at it, stepped with the given threading.
    /// </summary>
    private static Run Crumble(int threads, int frames)
    {
        using var host = Host();
        PhysicsThreads.threadCount = threads;
        // With no minimum of contacts, even the steps before the first touch are threaded, which
        // the exact count of 150 relies on.
        PhysicsThreads.minContacts = 0;
        var lines = new List<string>();
        // All journals share one list, so comparing runs also compares the order of callbacks
        // between objects.
        Ground().AddComponent<CollisionJournal>().lines = lines;
        var boxes = BlockPile(120, lines, "box");
        var heavy = Box("heavy", new Vector3(0f, 0.5f, 0f));
        heavy.GetComponent<Rigidbody>()!.mass = 50f;
        heavy.AddComponent<Push>().velocity = new Vector3(2f, 0f, 0f);
        heavy.AddComponent<CollisionJournal>().lines = lines;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(3f, 1.5f, -8f);
        ball.transform.localScale = new Vector3(0.3f);
        ball.AddComponent<SphereCollider>();
        var ballBody = ball.AddComponent<Rigidbody>();
        ballBody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        ballBody.useGravity = false;
        // At 0.02 s a step the ball covers 0.8 units, more than its own scale of 0.3, so it could
        // pass a surface between two steps without continuous detection.
        ballBody.velocity = new Vector3(0f, 0f, 40f);
        ball.AddComponent<CollisionJournal>().lines = lines;

        host.RunFrames(frames);

        var world = SceneManager.GetActiveScene().GetModule<PhysicsWorld>();
        // Appended after the boxes in the same order in each run, since the lists are compared
        // index by index.
        boxes.Add(heavy.GetComponent<Rigidbody>()!);
        boxes.Add(ballBody);
        return new Run(lines, boxes.Select(b => b.position).ToList(), boxes.Select(b => b.rotation).ToList(), world.threadedStepCount);
    }

    [Fact]
    public void ThreadedStep_GivesTheSameBodiesAndCollisionCallbacks_AsASingleThreadedOne()
    {
        var single = Crumble(threads: 1, frames: 150);
        var threaded = Crumble(threads: 4, frames: 150);
        var again = Crumble(threads: 4, frames: 150);

        Assert.Equal(0, single.threadedSteps);
        Assert.Equal(150, threaded.threadedSteps);
        // Guards against a comparison of nearly empty journals, which would pass without proving
        // anything.
        Assert.True(single.journal.Count > 200, $"only {single.journal.Count} callbacks");
        Assert.Contains(single.journal, line => line.Contains("Enter ball box"));
        Assert.Equal(single.journal, threaded.journal);
        Assert.Equal(single.positions, threaded.positions);
        Assert.Equal(single.rotations, threaded.rotations);
        Assert.Equal(threaded.journal, again.journal);
        Assert.Equal(threaded.positions, again.positions);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void StackedBoxes_StayStandingAndFallAsleep_WhateverTheThreads(int threads)
    {
        using var host = Host();
        PhysicsThreads.threadCount = threads;
        PhysicsThreads.minContacts = 0;
        Ground();
        var boxes = new List<Rigidbody>();
        for (int column = 0; column < 16; column++)
        {
            for (int level = 0; level < 6; level++)
            {
                // Sixteen columns stand on a 4 by 4 grid, and the spacing of 0.55 leaves 0.05
                // between blocks 0.5 wide, so columns do not touch. Column 6 stands at x = 1.1, z
                // = 0.55.
                var box = Box("box", new Vector3(column % 4 * 0.55f, 0.25f + level * 0.5f, column / 4 * 0.55f));
                box.transform.localScale = new Vector3(0.5f);
                boxes.Add(box.GetComponent<Rigidbody>()!);
            }
        }
        var start = boxes.Select(b => b.position).ToList();

        host.RunFrames(200);

        // Each contact below a box may sink by Jitter2's allowed penetration (0.01); nothing slides or tips.
        for (int i = 0; i < boxes.Count; i++)
        {
            var moved = boxes[i].position - start[i];
            // Boxes were added column by column, six to each, so the remainder is the level: box
            // 13 is at level 1 and may sink 0.024, a top box at level 5 may sink 0.072.
            int level = i % 6;
            Assert.True(MathF.Abs(moved.X) < 0.03f && MathF.Abs(moved.Z) < 0.03f && MathF.Abs(moved.Y) < 0.012f * (level + 1),
                $"box {i} moved from {start[i]} to {boxes[i].position}");
            // The y of the rotated up vector is the cosine of the tilt, so 0.999 allows about 2.5
            // degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, boxes[i].rotation).Y > 0.999f, $"box {i} tipped: {boxes[i].rotation}");
        }
        Assert.All(boxes, b => Assert.True(b.IsSleeping()));
    }

    [Fact]
    public void Settings_RejectBadValues_AndStartFromTheDefaultsOnANewHost()
    {
        // This host is disposed before the second one is made, so the changed settings have to be
        // reset by the new host and not by the test.
        using (Host())
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsThreads.threadCount = 0);
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsThreads.minContacts = -1);
            PhysicsThreads.threadCount = 1;
            PhysicsThreads.minContacts = 5;
            PhysicsThreads.repeatable = false;
        }
        using var host = Host();
        // The default is capped at the processor count, so the expected value depends on the
        // machine.
        Assert.Equal(Math.Min(PhysicsThreads.DefaultThreadCount, Environment.ProcessorCount), PhysicsThreads.threadCount);
        Assert.Equal(PhysicsThreads.DefaultMinContacts, PhysicsThreads.minContacts);
        Assert.True(PhysicsThreads.repeatable);
    }
}
