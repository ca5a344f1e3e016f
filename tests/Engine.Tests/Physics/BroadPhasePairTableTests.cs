using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class BroadPhasePairTableTests
{
    private static PhysicsWorld World() => SceneManager.GetActiveScene().GetModule<PhysicsWorld>();

    /// <summary>A wall of kinematic blocks standing on the ground, one block deep, as the course builds them.</summary>
    private static List<Rigidbody> Wall(int width, int height)
    {
        var blocks = new List<Rigidbody>();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                blocks.Add(Box($"b{x},{y}", new Vector3(x * 0.5f, 0.25f + y * 0.5f, 0f), kinematic: true).GetComponent<Rigidbody>()!);
        foreach (var block in blocks)
            block.transform.localScale = new Vector3(0.5f);
        return blocks;
    }

    [Fact]
    public void PairTable_IsSmallWhileQuiet_AndLargeBeforeAWakingWallFillsIt()
    {
        using var host = Host();
        Ground();
        var blocks = Wall(24, 16);
        var world = World();
        // Once the standing wall sleeps and its pairs are pruned, the world is quiet.
        Assert.True(host.RunUntil(() => world.pairTable.slots == BroadPhasePairTable.QuietSlots, 600));

        // The whole wall wakes at once: its pairs come in during the step, after the table made room for them.
        foreach (var block in blocks)
            block.isKinematic = false;
        host.RunFrames(2);
        Assert.Equal(BroadPhasePairTable.BusySlots, world.pairTable.slots);

        host.RunUntil(() => world.pairTable.slots == BroadPhasePairTable.QuietSlots, 1200);
        // A block or two may be flung off the ground; every other one lies on it or on other blocks.
        var sunk = blocks.Where(b => MathF.Abs(b.position.X) < 19f && MathF.Abs(b.position.Z) < 19f && !(b.position.Y > 0.2f))
            .Select(b => $"{b.name} at {b.position}").ToList();
        Assert.Empty(sunk);
        Assert.True(blocks.Count(b => b.position.Y > 0.2f) > blocks.Count - 4);
    }

    /// <summary>
    /// Two walls blown apart at once (a race level's two lanes): the flying blocks' pairs, found through boxes enlarged
    /// by their speed, come and go by the thousand; the stale ones are pruned while the busy table is in use, so the
    /// table holds the pairs that matter and Jitter2 never has to grow it.
    /// </summary>
    [Fact]
    public void PairTable_StaysAtItsBusySize_WhileTwoBlownWallsFly()
    {
        using var host = Host();
        Ground();
        var blocks = new List<Rigidbody>();
        foreach (float lane in new[] { 0f, -12f })
            for (int x = 0; x < 12; x++)
                for (int y = 0; y < 16; y++)
                    blocks.Add(Box($"b{lane},{x},{y}", new Vector3(lane + x * 0.55f - 5f, 0.25f + y * 0.55f, 0f), kinematic: true).GetComponent<Rigidbody>()!);
        foreach (var block in blocks)
            block.transform.localScale = new Vector3(0.5f);
        host.RunFrames(2);
        foreach (var block in blocks)
        {
            block.isKinematic = false;
            block.velocity = new Vector3((block.position.X % 3f) - 1.5f, 1f + block.position.Y * 0.3f, 6f);
        }
        int most = 0;
        for (int f = 0; f < 240; f++)
        {
            host.RunFrames(1);
            most = Math.Max(most, World().pairTable.slots);
        }
        Assert.Equal(BroadPhasePairTable.BusySlots, most);
    }

    /// <summary>
    /// A static trigger around a standing wall put to sleep (a wall's stop trigger, built with the level): their pairs
    /// leave the table within a few steps instead of staying for the trigger's first second (Jitter2 keeps a new body
    /// awake that long), and the blocks stay asleep.
    /// </summary>
    [Fact]
    public void StaticTrigger_AroundSleepingBlocks_KeepsNoPairsWithThem()
    {
        using var host = Host();
        var blocks = new List<Rigidbody>();
        for (int x = 0; x < 24; x++)
            for (int y = 0; y < 24; y++)
                blocks.Add(Box($"b{x},{y}", new Vector3(x * 0.55f, 0.25f + y * 0.55f, 0f), kinematic: true).GetComponent<Rigidbody>()!);
        foreach (var block in blocks)
            block.transform.localScale = new Vector3(0.5f);
        host.RunFrames(1);
        foreach (var block in blocks)
            block.Sleep();
        var zone = Box("zone", new Vector3(6.5f, 6.75f, 0f), body: false, trigger: true);
        zone.transform.localScale = new Vector3(15f, 15f, 3f);
        host.RunFrames(1);
        Assert.True(World().world.DynamicTree.HashSetInfo.Count >= blocks.Count);

        host.RunFrames(30);
        Assert.True(World().world.DynamicTree.HashSetInfo.Count < blocks.Count / 2, $"{World().world.DynamicTree.HashSetInfo.Count} pairs left, slots {World().pairTable.slots}, active {World().world.RigidBodies.ActiveCount}, tree active {World().world.DynamicTree.Proxies.ActiveCount}");
        Assert.All(blocks, block => Assert.True(block.IsSleeping()));
    }

    /// <summary>
    /// The world starts Jitter2's pair table smaller than Jitter2 does: a stack with more touching neighbours than
    /// that table holds makes it grow, and every block still stands on the one below (a pair lost in the move
    /// would let a block sink into its neighbour or fall through).
    /// </summary>
    [Fact]
    public void Stack_StandsStill_WhenItsPairsOutgrowTheStartingTable()
    {
        using var host = Host();
        Ground();
        var heights = new Dictionary<Rigidbody, float>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
                for (int y = 0; y < 4; y++)
                    heights.Add(Box($"b{x},{y},{z}", new Vector3(x, 0.5f + y, z)).GetComponent<Rigidbody>()!, 0.5f + y);
        var world = World();

        host.RunFrames(30);

        Assert.True(world.pairTable.slots > BroadPhasePairTable.BusySlots, $"the table has {world.pairTable.slots} slots");
        var sunk = heights.Where(h => MathF.Abs(h.Key.position.Y - h.Value) > 0.1f).Select(h => $"{h.Key.name} at {h.Key.position.Y}").ToList();
        Assert.Empty(sunk);
    }

    /// <summary>A swap must leave every pair where Jitter2's own lookups search for it.</summary>
    [Fact]
    public void Rehash_PlacesEveryPair_WhereJitter2sOwnResizeDoes()
    {
        using var host = Host();
        Ground();
        Wall(16, 12);
        host.RunFrames(1);
        var set = JitterInternals.PairHashSet(World().world.DynamicTree);
        var before = BroadPhasePairTable.Ids(JitterInternals.PairSlotArray(set)).ToArray();
        Assert.True(before.Count(id => id != 0) > 300);

        var ours = new long[4096];
        BroadPhasePairTable.Rehash(before, ours);
        JitterInternals.ResizePairTable(set, ours.Length);

        Assert.Equal(ours, BroadPhasePairTable.Ids(JitterInternals.PairSlotArray(set)).ToArray());
    }
}
