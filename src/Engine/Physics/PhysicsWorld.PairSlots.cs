using System.Reflection;
using Jitter2.Collision;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The size of Jitter2's table of potential pairs. Jitter2 2.13 makes it 16384 slots and never smaller, and
/// its narrow phase walks every slot at each step: with our few hundred bodies a quiet step holds a few pairs
/// and the walk over empty slots was a third of it. The world starts the table at <see cref="PairSlots"/>
/// instead, which holds the pairs of a crumbling wall; Jitter2 still doubles it (straight to 16384) past half
/// full. The pairs and what the step finds in them stay the same: only the walk gets shorter. The table is not
/// public in 2.13; when it cannot be found the world keeps Jitter2's size.
/// </summary>
internal sealed partial class PhysicsWorld
{
    internal const int PairSlots = 8192;

    private static readonly FieldInfo? pairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? pairTableResize =
        pairTableField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    /// <summary>Slots of Jitter2's pair table now (for tests and benches).</summary>
    internal int pairSlots => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Shrinks the pair table to <see cref="PairSlots"/> when it is bigger and holds few pairs (at load).</summary>
    private void SizePairTable()
    {
        var (slots, count) = world.DynamicTree.HashSetInfo;
        if (pairTableResize is null || slots <= PairSlots || count * 4 > PairSlots)
            return;
        pairTableResize.Invoke(pairTableField!.GetValue(world.DynamicTree), [PairSlots]);
    }
}
