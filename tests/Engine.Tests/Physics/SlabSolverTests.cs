/*
 * Checks the solver that splits contacts into slabs, both by its results and by the order it
 * imposes. Crumble pushes a heavy box through a pile and returns the journal, final poses and step
 * counts; runs with other thread counts, contact minimums or share orders must equal the
 * single-threaded run held in alone. The split test builds a ContactSlabs from a world's contacts
 * and works out which items must finish before which, so that a missing dependency shows up
 * without depending on thread timing.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using Jitter2.Dynamics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class SlabSolverTests
{
    private sealed class Push : Behaviour
    {
        private Rigidbody? body;

        protected internal override void Start() => body = GetComponent<Rigidbody>();

        protected internal override void FixedUpdate()
        {
            // Tops the x velocity up to 2 and never brakes: at 1.4 the body gains 0.6, at 2.5
            // nothing.
            var dv = 2f - body!.velocity.X;
            body.AddForce(new Vector3(MathF.Max(dv, 0f), 0f, 0f), ForceMode.VelocityChange);
        }
    }

    private sealed record Run(List<string> journal, List<Vector3> positions, List<Quaternion> rotations, long threadedSteps, long slabSteps);

    /// <summary>A pile big enough to be solved by slabs, a heavy box pushed through it, stepped with the given threading.</summary>
    private static Run Crumble(int threads, int minContacts, int frames, int[]? shares = null)
    {
        using var host = Host();
        // Static, so it is set on each call, null included; otherwise the shares of one run would
        // carry over into the next.
        SlabSolver.sharesInTurn = shares;
        PhysicsThreads.threadCount = threads;
        PhysicsThreads.minContacts = minContacts;
        var lines = new List<string>();
        Ground();
        var blocks = BlockPile(360, lines);
        var heavy = Box("heavy", new Vector3(0f, 0.5f, 0f));
        heavy.GetComponent<Rigidbody>()!.mass = 50f;
        heavy.AddComponent<Push>();

        host.RunFrames(frames);

        var world = SceneManager.GetActiveScene().GetModule<PhysicsWorld>();
        return new Run(lines, blocks.Select(b => b.position).ToList(), blocks.Select(b => b.rotation).ToList(),
            world.threadedStepCount, world.ownStep.slabStepCount);
    }

    /// <summary>
    /// The baseline is run once, on first use, and shared by the theory cases. The tests read it
    /// only after their own Crumble calls have returned, so its host does not overlap with theirs.
    /// </summary>
    private static readonly Lazy<Run> alone = new(() => Crumble(threads: 1, minContacts: 0, frames: 90));

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(4, 700)]
    public void BigPile_GivesTheSameBodiesBitForBit_WhateverTheThreadsAndTheThreadedSteps(int threads, int minContacts)
    {
        var threaded = Crumble(threads, minContacts, frames: 90);
        var again = Crumble(threads, minContacts, frames: 90);

        Assert.Equal(0, alone.Value.threadedSteps);
        Assert.True(alone.Value.slabSteps > 60, $"only {alone.Value.slabSteps} steps solved by slabs");
        // Whether a step is solved by slabs must not depend on the threading, even when a minimum
        // of 700 contacts leaves some steps on a single thread.
        Assert.Equal(alone.Value.slabSteps, threaded.slabSteps);
        if (minContacts == 0)
            Assert.Equal(90, threaded.threadedSteps);
        else
            Assert.InRange(threaded.threadedSteps, 1, 89);
        Assert.Equal(alone.Value.journal, threaded.journal);
        Assert.Equal(alone.Value.positions, threaded.positions);
        Assert.Equal(alone.Value.rotations, threaded.rotations);
        Assert.Equal(threaded.positions, again.positions);
        Assert.Equal(threaded.rotations, again.rotations);
    }

    /// <summary>Shares of four threads run one after the other on one thread: late, out of order, one alone.</summary>
    public static TheoryData<int[]> ShareOrders() => new([0, 1, 2, 3], [3, 2, 1, 0], [2], [1, 3]);

    [Theory]
    [MemberData(nameof(ShareOrders))]
    public void BigPile_IsSolvedWhole_WhicheverSharesRunAndInWhateverOrder(int[] shares)
    {
        // The shares run on one thread, so an order such as 3, 2, 1, 0 is repeatable. With only
        // share 2 run, the whole pile must still be solved.
        var inTurn = Crumble(threads: 1, minContacts: 0, frames: 90, shares);

        Assert.Equal(alone.Value.slabSteps, inTurn.slabSteps);
        Assert.Equal(alone.Value.journal, inTurn.journal);
        Assert.Equal(alone.Value.positions, inTurn.positions);
        Assert.Equal(alone.Value.rotations, inTurn.rotations);
    }

    /// <summary>Scenes whose contacts the split must keep apart: a pile across x, a tower along y, boxes all at one place.</summary>
    public static TheoryData<string> Scenes() => new("pile", "tower", "heap");

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Split_OrdersEveryTwoGroupsThatMoveTheSameBody_AndHoldsEveryContactOnce(string scene)
    {
        using var host = Host();
        Ground();
        if (scene == "pile")
            BlockPile(360, new List<string>());
        // The scene name is part of the loop condition, so the loop does nothing for other scenes.
        // The spacing of 0.999 makes neighbours overlap by 0.001 and touch from the start.
        for (int i = 0; scene == "tower" && i < 60; i++)
            Box($"tower{i}", new Vector3(0f, 0.5f + i * 0.999f, 0f));
        // The remainders give only six different places for 80 boxes, so boxes 0 and 6 coincide
        // and many contacts share bodies.
        for (int i = 0; scene == "heap" && i < 80; i++)
            Box($"heap{i}", new Vector3(i % 3 * 0.2f, 0.5f + i % 2 * 0.3f, 0f));
        host.RunFrames(scene == "pile" ? 20 : 2);
        var data = SceneManager.GetActiveScene().GetModule<PhysicsWorld>().world.RawData;
        var split = new ContactSlabs();

        split.Build(data);

        var contacts = data.ActiveContacts;
        Assert.True(contacts.Length > 50, $"only {contacts.Length} contacts");
        // Sorted, the used part of the order must be exactly 0 to the contact count less one, so a
        // lost or doubled contact fails here.
        Assert.Equal(Enumerable.Range(0, contacts.Length), split.order.Take(split.contactCount).Order());
        // Two passes in a row, as the threads see them: item q of pass p is n * p + q.
        int n = split.itemCount;
        // For each item of both passes, reach holds the items sure to be finished before it
        // starts, and moves the dynamic bodies its contacts touch.
        var reach = new HashSet<int>[2 * n];
        var moves = new HashSet<int>[2 * n];
        for (int at = 0; at < 2 * n; at++)
        {
            int item = at % n;
            reach[at] = new HashSet<int>();
            foreach (int before in split.ItemWaitsFor(item))
            {
                // A lower item is awaited in the same pass, any other in the pass before. With n =
                // 10, item 3 of pass 1 is at 13: waiting for 2 gives 12, waiting for 7 gives 7. In
                // pass 0 the latter gives -3, which has no pass before it and is skipped.
                int wait = before < item ? at - item + before : at - item - n + before;
                if (wait < 0)
                    continue;
                reach[at].Add(wait);
                // Waiting is transitive. The awaited index is always lower than this one, so its
                // set is already complete.
                reach[at].UnionWith(reach[wait]);
            }
            moves[at] = new HashSet<int>();
            var (from, to) = split.ItemContacts(item);
            for (int i = from; i < to; i++)
            {
                ref var contact = ref contacts[split.order[i]];
                foreach (var body in new[] { contact.Body1.Data, contact.Body2.Data })
                {
                    // Bodies that are not dynamic are left out: blocks that share only the ground
                    // need no order between them.
                    if (body.MotionType == MotionType.Dynamic)
                        moves[at].Add(body._index);
                }
            }
        }
        for (int later = 0; later < 2 * n; later++)
        {
            for (int earlier = 0; earlier < later; earlier++)
            {
                // Two items that move the same body need a chain of waits between them, direct or
                // through others; without one, two threads could change that body at once.
                if (moves[later].Overlaps(moves[earlier]))
                    Assert.True(reach[later].Contains(earlier), $"{scene}: item {later} may run with item {earlier}, which moves the same body");
            }
        }
    }
}
