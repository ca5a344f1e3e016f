using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;
using Object = GrowDash.Engine.Core.Object;

namespace GrowDash.Engine.Tests.Physics;

/// <summary>
/// Between levels (<see cref="GrowDash.Engine.Physics.Physics.TrimExcess"/>) the world readies Jitter2's sets and
/// pools from what the level before needed: a wall that crumbles again after a trim grows none of them. These
/// tests also reach Jitter2 2.13's internal fields through the layer, so they fail when an upgrade renames one.
/// </summary>
public class PoolSizingTests
{
    const int Columns = 6, Rows = 8;

    /// <summary>A wall of standing (kinematic) blocks named "Block", touching each other and the ground.</summary>
    static List<Rigidbody> Wall()
    {
        var blocks = new List<Rigidbody>();
        for (int i = 0; i < Columns * Rows; i++)
        {
            var block = Box("Block", new Vector3(i % Columns * 1.0f - 3f, 0.5f + i / Columns * 1.0f, 5f), kinematic: true);
            blocks.Add(block.GetComponent<Rigidbody>()!);
        }
        return blocks;
    }

    /// <summary>Builds a wall, lets it crumble and settle, and measures the bytes of the steps after the crumble.</summary>
    static long CrumbleAWall(GrowDash.Engine.Hosting.HeadlessHost host, out List<Rigidbody> wall)
    {
        wall = Wall();
        host.RunFrames(2);
        foreach (var block in wall)
            block.isKinematic = false;
        host.RunFrames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(150);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static void Clear(GrowDash.Engine.Hosting.HeadlessHost host, List<Rigidbody> wall)
    {
        foreach (var block in wall)
            Object.Destroy(block.gameObject);
        host.RunFrames(1);
        GrowDash.Engine.Physics.Physics.TrimExcess();
    }

    [Fact]
    public void CrumblingWall_AgainAfterATrim_AllocatesNothingInItsSteps()
    {
        using var host = Host();
        Ground();
        long first = CrumbleAWall(host, out var wall);
        float fallen = wall.Count(b => b.position.Y < 2f);
        Clear(host, wall);

        long again = CrumbleAWall(host, out wall);

        Assert.True(first > 0, "the first wall grew nothing: the measure does not see the physics library's sets");
        Assert.True(wall.Count(b => b.position.Y < 2f) >= fallen - 2, "the second wall did not crumble like the first");
        Assert.Equal(0, again);
    }

    [Fact]
    public void TrimExcess_GivesPooledIslandsRoomForTheLargestPile_AndNewBlocksTheirListsAtCreation()
    {
        using var host = Host();
        var ground = Ground();
        CrumbleAWall(host, out var wall);
        var world = PhysicsWorld.Of(ground);
        var reached = wall.Max(b => WorldPools.ListCapacities(b.body!.jitter).contacts);
        Clear(host, wall);

        Assert.True(world.pools.islandCapacity >= Columns * Rows, $"pooled islands have room for {world.pools.islandCapacity} bodies");
        Assert.All(world.pools.PooledIslandCapacities(), c => Assert.Equal(world.pools.islandSetCapacity, c));
        var block = Box("Block", new Vector3(0f, 0.5f, -5f)).GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        Assert.True(WorldPools.ListCapacities(block.body!.jitter).contacts >= 2 * reached,
            $"a new block's contact set has room for {WorldPools.ListCapacities(block.body!.jitter).contacts}, its kind reached {reached}");
        var stranger = Box("Stranger", new Vector3(3f, 0.5f, -5f)).GetComponent<Rigidbody>()!;
        host.RunFrames(1);
        Assert.True(WorldPools.ListCapacities(stranger.body!.jitter).contacts < reached, "a body of a new name got a kind's capacity");
    }

    [Fact]
    public void TrimExcess_TrimsAnIslandBeyondTheCapBackToIt()
    {
        using var host = Host();
        var ground = Ground();
        // More boxes than the cap in one pile: its island grows past the cap in play.
        var pile = new List<GameObject>();
        int side = (int)Math.Ceiling(Math.Sqrt(WorldPools.IslandCapacityLimit + 40));
        for (int i = 0; i < side * side; i++)
            pile.Add(Box("Big", new Vector3(i % side * 1.0f - side / 2f, 0.5f, i / side * 1.0f - side / 2f)));
        host.RunFrames(30);
        foreach (var box in pile)
            Object.Destroy(box);
        host.RunFrames(1);

        GrowDash.Engine.Physics.Physics.TrimExcess();

        var world = PhysicsWorld.Of(ground);
        Assert.Equal(WorldPools.IslandCapacityLimit, world.pools.islandCapacity);
        Assert.InRange(world.pools.islandSetCapacity, WorldPools.IslandCapacityLimit, WorldPools.IslandCapacityLimit * 5 / 4);
        Assert.All(world.pools.PooledIslandCapacities(), c => Assert.Equal(world.pools.islandSetCapacity, c));
    }

    [Fact]
    public void PairLists_KeepTheSizeTheirKindNeeded_LoadAfterLoad()
    {
        using var host = Host();
        Ground();
        var sizes = new List<(int box, int zone)>();
        for (int load = 0; load < 5; load++)
        {
            // Twenty boxes in one trigger: each box has one pair, the trigger twenty.
            var zone = Box("Zone", new Vector3(0f, 1f, 0f), body: false, trigger: true);
            zone.transform.localScale = new Vector3(30f, 2f, 2f);
            var boxes = Enumerable.Range(0, 20).Select(i => Box("Box", new Vector3(i * 1.2f - 12f, 1f, 0f), kinematic: true)).ToList();
            host.RunFrames(3);
            Assert.Single(boxes[0].GetComponent<Collider>()!.pairKeys!);
            sizes.Add((boxes[0].GetComponent<Collider>()!.pairKeys!.Capacity, zone.GetComponent<Collider>()!.pairKeys!.Capacity));
            foreach (var box in boxes)
                Object.Destroy(box);
            Object.Destroy(zone);
            host.RunFrames(1);
            GrowDash.Engine.Physics.Physics.TrimExcess();
        }

        // The zone's list grows once, at the first load; no list grows again after that.
        Assert.True(sizes[1].zone >= 20, $"the second zone's list has room for {sizes[1].zone} pairs");
        Assert.All(sizes.Skip(1), s => Assert.Equal(sizes[1], s));
        Assert.Equal(sizes[0].box, sizes[1].box);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NextWall_TakesTheLeftBlocksListsOrNot_AndCrumblesTheSame(bool recycle)
    {
        var (positions, reused) = TwoWalls(recycle);
        var (baseline, _) = TwoWalls(recycle: false);

        Assert.Equal(baseline, positions);
        if (recycle)
            Assert.True(reused >= Columns * Rows * 9 / 10, $"only {reused} of the second wall's blocks got a left block's contact set");
        else
            Assert.Equal(0, reused);
    }

    /// <summary>A wall crumbles and goes, the world is trimmed, a second wall crumbles: its blocks' end positions, and
    /// how many of its blocks got a contact set a block of the first wall had.</summary>
    static (List<Vector3> positions, int reused) TwoWalls(bool recycle)
    {
        using var host = Host();
        var ground = Ground();
        PhysicsWorld.Of(ground).pools.recycleLists = recycle;
        CrumbleAWall(host, out var wall);
        var firstSets = wall.Select(b => GrowDash.Engine.Physics.JitterInternals.ContactsOf(b.body!.jitter)).ToHashSet(ReferenceEqualityComparer.Instance);
        Clear(host, wall);
        if (recycle)
            Assert.Equal(Columns * Rows, PhysicsWorld.Of(ground).pools.FreeLists.contactSets);

        CrumbleAWall(host, out wall);
        int reused = wall.Count(b => firstSets.Contains(GrowDash.Engine.Physics.JitterInternals.ContactsOf(b.body!.jitter)));
        return (wall.Select(b => b.position).ToList(), reused);
    }
}
