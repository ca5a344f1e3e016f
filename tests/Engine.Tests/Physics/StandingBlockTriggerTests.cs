/*
 * Checks which trigger events standing kinematic blocks cause, with the trigger at rest in one
 * test and moving in the other. Both compare the whole summary of a TriggerLog, so a missing,
 * repeated or misplaced event fails the test.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>
/// Standing kinematic blocks (the walls of a course) and trigger volumes: a block that stands still counts as
/// resting for the trigger search from its first step, awake or asleep, and one that moves is tested again.
/// </summary>
public class StandingBlockTriggerTests
{
    /// <summary>
    /// Frame 20 catches the block soon after it was made and frame 80 after a long stand, so a
    /// change must work at either stage. The case "stands" matches nothing in the switch and runs
    /// on unchanged.
    /// </summary>
    [Theory]
    [InlineData("stands", 20, "Enter block, Stay block+")]
    [InlineData("stands", 80, "Enter block, Stay block+")]
    [InlineData("moved by MovePosition", 20, "Enter block, Stay block+, Exit block")]
    [InlineData("moved by MovePosition", 80, "Enter block, Stay block+, Exit block")]
    [InlineData("made dynamic", 20, "Enter block, Stay block+, Exit block")]
    [InlineData("made dynamic", 80, "Enter block, Stay block+, Exit block")]
    [InlineData("moved by its transform", 20, "Enter block, Stay block+, Exit block")]
    [InlineData("grown by its scale", 20, "Enter block, Stay block+")]
    public void StandingKinematicBlock_InAStaticTrigger_StaysInside_UntilItMoves(string change, int atFrame, string zoneHears)
    {
        using var host = Host();
        var zone = Box("zone", new Vector3(0f, 1f, 0f), body: false, trigger: true);
        zone.transform.localScale = new Vector3(4f, 2f, 4f);
        var log = zone.AddComponent<TriggerLog>();
        var block = Box("block", new Vector3(0f, 1.5f, 0f), kinematic: true);
        block.transform.localScale = new Vector3(0.5f);
        var rb = block.GetComponent<Rigidbody>()!;

        host.RunFrames(atFrame);
        Assert.Equal("Enter block, Stay block+", log.Summary());
        switch (change)
        {
            case "moved by MovePosition":
                // At 0.25 a step the block is out of the zone, which ends at x = 2, after about
                // ten steps.
                block.AddComponent<KinematicMover>().step = new Vector3(0.25f, 0f, 0f);
                break;
            case "made dynamic":
                // There is no ground in this scene, so the block falls out through the bottom of
                // the zone.
                rb.isKinematic = false;
                break;
            case "moved by its transform":
                block.transform.position = new Vector3(0f, 1.5f, 10f);
                break;
            case "grown by its scale":
                // At full size the block covers y 1 to 2 and is still inside. The pair must live
                // on through the resize, without an exit or a second enter.
                block.transform.localScale = new Vector3(1f);
                break;
        }
        host.RunFrames(100);

        Assert.Equal(zoneHears, log.Summary());
        Assert.Equal(1, log.CountOf("Enter block"));
    }

    /// <summary>
    /// The sensor overlaps a block while their centres are less than 1 apart: x -1 to 1 for the
    /// first, 1 to 3 for the second, 3 to 5 for the third. One range ends where the next begins, so
    /// the list also pins that an exit comes before the next enter. Sixty steps of 0.2 carry the
    /// sensor to x = 9, past them all.
    /// </summary>
    [Fact]
    public void MovingTrigger_EntersAndLeaves_FreshStandingBlocks_ItPassesOver()
    {
        using var host = Host();
        var blocks = new List<GameObject>();
        for (int i = 0; i < 3; i++)
            blocks.Add(Box("block" + i, new Vector3(i * 2f, 0.5f, 0f), kinematic: true));
        var sensor = Box("sensor", new Vector3(-3f, 0.5f, 0f), kinematic: true, trigger: true);
        sensor.AddComponent<KinematicMover>().step = new Vector3(0.2f, 0f, 0f);
        var log = sensor.AddComponent<TriggerLog>();

        host.RunFrames(60);

        Assert.Equal("Enter block0, Stay block0+, Exit block0, Enter block1, Stay block1+, Exit block1, Enter block2, Stay block2+, Exit block2", log.Summary());
    }
}
