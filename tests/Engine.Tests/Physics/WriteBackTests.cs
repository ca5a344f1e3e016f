/*
 * Checks that physics poses reach the transforms of bodies that share a moved, turned and scaled
 * parent. Three blocks fall under one wall object, the parent is then moved by code in mid-run,
 * and the blocks finally come to rest. After each stretch of frames the helper compares every
 * body's world pose with its transform, so a mistake in converting between world and parent space
 * shows at once.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>Bodies whose objects sit under a turned, scaled parent (the blocks of a wall) hand their poses back to their transforms.</summary>
public class WriteBackTests
{
    [Fact]
    public void FallingChildrenOfOneParent_EachTakeTheirOwnBodyPose_AlsoAfterTheParentIsMoved()
    {
        using var host = Host();
        Ground();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(1f, 3f, 4f);
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        wall.transform.localScale = new Vector3(2f);
        var blocks = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            var block = new GameObject("block" + i);
            // With false the block keeps its local rotation, so it takes on the wall's 0.7 radian
            // turn.
            block.transform.SetParent(wall.transform, false);
            // The parent's scale of 2 doubles these offsets: the blocks start at world heights 3,
            // 4 and 5, with edges of 2 * 0.25 = 0.5.
            block.transform.localPosition = new Vector3(-1f + i, 0.5f * i, 0f);
            block.transform.localScale = new Vector3(0.25f);
            block.AddComponent<BoxCollider>();
            blocks.Add(block.AddComponent<Rigidbody>());
        }

        var startedAt = blocks.Select(b => b.transform.position).ToList();
        host.RunFrames(20);
        AssertTransformsFollowBodies(blocks);
        for (int i = 0; i < blocks.Count; i++)
            Assert.True(blocks[i].transform.position.Y < startedAt[i].Y - 0.5f, $"{blocks[i].name} did not fall from {startedAt[i]}");

        // The parent moves by code: the children stay where the bodies are in the world, under the new parent pose.
        wall.transform.position += new Vector3(0f, 0f, 5f);
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f);
        // Read after the parent moved but before the next step; a body and transform left 5 units
        // apart would break the 0.5 limit below.
        var heldAt = blocks.Select(b => b.transform.position).ToList();
        host.RunFrames(1);
        AssertTransformsFollowBodies(blocks);
        for (int i = 0; i < blocks.Count; i++)
            Assert.True(Vector3.Distance(heldAt[i], blocks[i].position) < 0.5f, $"{blocks[i].name} jumped from {heldAt[i]} to {blocks[i].position}");

        host.RunFrames(120);
        AssertTransformsFollowBodies(blocks);
        // A block with an edge of 0.5 rests with its centre near 0.25.
        Assert.All(blocks, b => Assert.InRange(b.transform.position.Y, 0.2f, 0.35f));
    }

    private static void AssertTransformsFollowBodies(List<Rigidbody> blocks)
    {
        foreach (var block in blocks)
        {
            Assert.True(Vector3.Distance(block.position, block.transform.position) < 1e-4f, $"{block.name}: body {block.position}, transform {block.transform.position}");
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            float alignment = MathF.Abs(Quaternion.Dot(block.rotation, block.transform.rotation));
            Assert.True(alignment > 0.9999f, $"{block.name}: rotations differ ({alignment})");
        }
    }
}
