/*
 * Checks that triggers and contacts react when code changes something that already rests. A
 * typical test builds its scene with the fixture's helpers, runs enough frames for things to
 * settle, makes one change and runs a few more frames. The outcome is read from a TriggerLog,
 * whose summary folds repeated stays into one entry ending in "+". The settling frames matter,
 * because a change made earlier would act on something still awake. Two tests work with motion
 * instead: a kinematic child riding a falling body, and a trigger and a block moving towards each
 * other.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>
/// The step only looks at bodies that are awake or were changed by code: a change made by code to a resting
/// body (asleep, standing kinematic or static) still takes effect at the next step, for contacts and triggers.
/// </summary>
public class RestingChangeTests
{
    /// <summary>
    /// A static trigger two units wide on each axis. At (10, 1, 0) it fills x 9 to 11 and y 0 to 2,
    /// so a unit box at (10, 0.5, 0) is inside it and one at x = 0 is well clear.
    /// </summary>
    private static (GameObject zone, TriggerLog log) Zone(Vector3 position)
    {
        var zone = Box("zone", position, body: false, trigger: true);
        zone.transform.localScale = new Vector3(2f, 2f, 2f);
        return (zone, zone.AddComponent<TriggerLog>());
    }

    /// <summary>
    /// The three cases reach the same place by different routes, so they share one expected log: a
    /// sleeping body must be noticed whichever object the code writes to.
    /// </summary>
    [Theory]
    [InlineData("teleported by its transform")]
    [InlineData("teleported by its rigidbody")]
    [InlineData("teleported by its parent")]
    public void SleepingBody_MovedByCode_EntersAndLeavesATrigger(string how)
    {
        using var host = Host();
        Ground();
        var holder = new GameObject("holder");
        var visitor = Box("visitor", new Vector3(0f, 0.5f, 0f));
        visitor.transform.SetParent(holder.transform, true);
        var rb = visitor.GetComponent<Rigidbody>()!;
        var (_, log) = Zone(new Vector3(10f, 1f, 0f));
        host.RunFrames(100);
        Assert.True(rb.IsSleeping());

        void MoveTo(Vector3 position)
        {
            switch (how)
            {
                case "teleported by its transform":
                    visitor.transform.position = position;
                    break;
                case "teleported by its rigidbody":
                    rb.position = position;
                    break;
                default:
                    // The visitor hangs 0.5 above its holder, so that offset is taken off first:
                    // for a target of (10, 0.5, 0) the holder goes to (10, 0, 0).
                    holder.transform.position = position - new Vector3(0f, 0.5f, 0f);
                    break;
            }
        }

        MoveTo(new Vector3(10f, 0.5f, 0f));
        host.RunFrames(3);
        Assert.Equal("Enter visitor, Stay visitor+", log.Summary());

        // By now the body has been inside for a few frames; the second jump checks that leaving is
        // noticed as well as arriving.
        MoveTo(new Vector3(0f, 0.5f, 0f));
        host.RunFrames(3);
        Assert.Equal("Enter visitor, Stay visitor+, Exit visitor", log.Summary());
    }

    /// <summary>
    /// Here the trigger changes and the block stands still, so neither object moves by itself. Each
    /// case makes the two overlap, runs three frames, then undoes the overlap, which must give
    /// exactly one enter and one exit.
    /// </summary>
    [Theory]
    [InlineData("moved up and down")]
    [InlineData("turned")]
    [InlineData("grown")]
    public void StaticTrigger_ChangedByCode_ReachesAStandingBlock(string how)
    {
        using var host = Host();
        var block = Box("block", new Vector3(0f, 0.5f, 0f), kinematic: true);
        block.transform.localScale = new Vector3(0.5f);
        // A long thin bar beside the block, clear of it until it moves, turns or grows; the one that turns lies across.
        bool turns = how == "turned";
        // The block reaches 0.25 from the origin in x and z. A bar lying along z covers z 1 to 3,
        // and the one to be turned covers z 0.9 to 1.1, so both start clear.
        var bar = Box("bar", new Vector3(0f, 0.5f, turns ? 1f : 2f), body: false, trigger: true);
        bar.transform.localScale = turns ? new Vector3(2f, 0.2f, 0.2f) : new Vector3(0.2f, 0.2f, 2f);
        var collider = bar.GetComponent<BoxCollider>()!;
        var log = bar.AddComponent<TriggerLog>();
        host.RunFrames(60);
        Assert.Equal("", log.Summary());

        switch (how)
        {
            case "moved up and down":
                // Centred at z = 0.9 the bar covers z -0.1 to 1.9 and cuts into the block; lifting
                // it to y = 3 ends the overlap.
                bar.transform.position = new Vector3(0f, 0.5f, 0.9f);
                host.RunFrames(3);
                bar.transform.position = new Vector3(0f, 3f, 0.9f);
                break;
            case "turned":
                // A quarter turn about Y swings the two-unit length onto z, where it covers 0 to 2
                // and so overlaps the block's 0 to 0.25.
                bar.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                host.RunFrames(3);
                bar.transform.rotation = Quaternion.Identity;
                break;
            case "grown":
                // Size multiplies with the transform's scale: 2 × 2 gives a length of 4, covering
                // z 0 to 4. Only the collider changes here, not the transform.
                collider.size = new Vector3(1f, 1f, 2f);
                host.RunFrames(3);
                collider.size = Vector3.One;
                break;
        }
        host.RunFrames(3);

        Assert.Equal("Enter block, Stay block+, Exit block", log.Summary());
    }

    /// <summary>
    /// The box sleeps on the floor when its support goes away. It has to wake, fall through and be
    /// reported to the floor, which is now a trigger.
    /// </summary>
    [Fact]
    public void RestingCollider_MadeATrigger_ByCode_StopsHoldingTheBodyOnIt()
    {
        using var host = Host();
        var floor = Box("floor", new Vector3(0f, -0.5f, 0f), body: false);
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
        var log = floor.AddComponent<TriggerLog>();
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        host.RunFrames(100);
        Assert.True(rb.IsSleeping());

        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        host.RunFrames(30);

        // Only the start is compared, since how far the box has fallen decides what follows the
        // enter.
        Assert.StartsWith("Enter box", log.Summary());
        Assert.True(rb.position.Y < 0f, $"the box still stands at {rb.position.Y}");
    }

    /// <summary>
    /// The block's own transform is not written in the first two cases; its world position changes
    /// through a parent. The expected log names the one object that ends up in the zone.
    /// </summary>
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("moved under a new parent, then the parent moved")]
    [InlineData("instantiated copy moved")]
    public void StandingBlock_FollowsWhatMovesIt_ThroughItsParents(string how)
    {
        using var host = Host();
        var grandparent = new GameObject("course");
        var parent = new GameObject("wall");
        parent.transform.SetParent(grandparent.transform, false);
        var block = Box("block", new Vector3(0f, 0.5f, 0f), kinematic: true);
        block.transform.SetParent(parent.transform, true);
        var (_, log) = Zone(new Vector3(10f, 1f, 0f));
        host.RunFrames(80);
        Assert.True(block.GetComponent<Rigidbody>()!.IsSleeping());

        string name = "block";
        switch (how)
        {
            case "grandparent moved":
                grandparent.transform.position = new Vector3(10f, 0f, 0f);
                break;
            case "moved under a new parent, then the parent moved":
                var other = new GameObject("other wall");
                block.transform.SetParent(other.transform, true);
                // These frames let the new parent be taken in before it moves, so the move itself
                // has to reach the block through the changed hierarchy.
                host.RunFrames(2);
                other.transform.position = new Vector3(10f, 0f, 0f);
                break;
            default:
                var copy = Object.Instantiate(block, parent.transform);
                // The new name tells the copy from the block it was made from, which stays at x =
                // 0 and must not appear in the log.
                copy.name = name = "copy";
                host.RunFrames(2);
                copy.transform.position = new Vector3(10f, 0.5f, 0f);
                break;
        }
        host.RunFrames(3);

        Assert.Equal($"Enter {name}, Stay {name}+", log.Summary());
    }

    /// <summary>
    /// The lid is kinematic, so gravity does not pull it; it comes down only because its parent's
    /// transform follows the falling crate. It starts at y = 4, above the zone's top at 2.5.
    /// </summary>
    [Fact]
    public void KinematicChildBody_RidesOnItsFallingParentBody()
    {
        using var host = Host();
        Ground();
        var crate = Box("crate", new Vector3(0f, 3f, 0f));
        var lid = Box("lid", new Vector3(0f, 4f, 0f), kinematic: true);
        lid.transform.localScale = new Vector3(0.5f);
        lid.transform.SetParent(crate.transform, true);
        var (_, log) = Zone(new Vector3(0f, 1.5f, 0f));

        host.RunFrames(100);

        // The crate rests on the ground (its centre at 0.5); the lid one unit above it, inside the zone.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(1.5f, lid.GetComponent<Rigidbody>()!.position.Y, 1);
        // The crate reaches into the same zone, so the log is searched for the lid instead of
        // being compared whole.
        Assert.Contains("Enter lid", log.Summary());
    }

    [Fact]
    public void ZoneHoldingStandingBlocks_MovedAwayAndBack_EndsAndStartsEveryPairOnce()
    {
        using var host = Host();
        var (zone, log) = Zone(new Vector3(0f, 1f, 0f));
        zone.transform.localScale = new Vector3(6f, 2f, 2f);
        for (int i = 0; i < 3; i++)
        {
            // The blocks stand at x = -2, 0 and 2, all within the zone's reach of 3 to either
            // side.
            var block = Box("block" + i, new Vector3(i * 2f - 2f, 0.5f, 0f), kinematic: true);
            block.transform.localScale = new Vector3(0.5f);
        }
        host.RunFrames(60);

        zone.transform.position = new Vector3(0f, -1000f, 0f);
        host.RunFrames(3);
        zone.transform.position = new Vector3(0f, 1f, 0f);
        host.RunFrames(3);

        for (int i = 0; i < 3; i++)
        {
            // The first enter comes from settling and the second from the return, with one exit
            // between them for the trip away.
            Assert.Equal(2, log.CountOf("Enter block" + i));
            Assert.Equal(1, log.CountOf("Exit block" + i));
        }
    }

    /// <summary>
    /// The two close in by 0.25 a step from 6 apart. Unit boxes overlap while their centres are
    /// less than 1 apart, roughly steps 20 to 28, so 60 frames cover the whole passage.
    /// </summary>
    [Fact]
    public void MovingTrigger_OverAMovingBlock_HearsOneEnterAndOneExit()
    {
        using var host = Host();
        var sensor = Box("sensor", new Vector3(-3f, 0.5f, 0f), kinematic: true, trigger: true);
        sensor.AddComponent<KinematicMover>().step = new Vector3(0.2f, 0f, 0f);
        var log = sensor.AddComponent<TriggerLog>();
        var block = Box("block", new Vector3(3f, 0.5f, 0f), kinematic: true);
        block.AddComponent<KinematicMover>().step = new Vector3(-0.05f, 0f, 0f);

        host.RunFrames(60);

        Assert.Equal("Enter block, Stay block+, Exit block", log.Summary());
    }

    /// <summary>
    /// The pair already exists when the listener arrives, so there is no new enter to send, only
    /// the stays that go on while both rest.
    /// </summary>
    [Fact]
    public void StayListener_AddedWhileBothRest_HearsStaysButNoEnter()
    {
        using var host = Host();
        Ground();
        var zone = Box("zone", new Vector3(0f, 1f, 0f), body: false, trigger: true);
        zone.transform.localScale = new Vector3(4f, 2f, 4f);
        var visitor = Box("visitor", new Vector3(0f, 0.5f, 0f));
        host.RunFrames(100);
        Assert.True(visitor.GetComponent<Rigidbody>()!.IsSleeping());

        var log = zone.AddComponent<TriggerLog>();
        host.RunFrames(10);
        // The ten frames after this would raise the count if a destroyed listener were still
        // called.
        Object.Destroy(log);
        host.RunFrames(10);

        Assert.Equal("Stay visitor+", log.Summary());
        // Ten frames, and the one it is destroyed in (it goes at that frame's end).
        Assert.Equal(11, log.CountOf("Stay visitor"));
    }
}
