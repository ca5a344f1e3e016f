using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Physics;
using static GrowDash.Engine.Tests.Physics.PhysicsFixture;

namespace GrowDash.Engine.Tests.Physics;

public class PairTableTests
{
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
        var world = SceneManager.GetActiveScene().GetModule<PhysicsWorld>();

        host.RunFrames(30);

        Assert.True(world.pairSlots > PhysicsWorld.PairSlots, $"the table has {world.pairSlots} slots");
        var sunk = heights.Where(h => MathF.Abs(h.Key.position.Y - h.Value) > 0.1f).Select(h => $"{h.Key.name} at {h.Key.position.Y}").ToList();
        Assert.Empty(sunk);
    }
}
