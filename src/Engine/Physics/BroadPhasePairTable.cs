using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The size of Jitter2's table of potential pairs. Jitter2 2.13 makes it 16384 slots and never smaller, and its
/// narrow phase walks every slot at each step: in a quiet step (one moving body and a few triggers awake, a handful of
/// pairs) that walk was most of Jitter2's time. The world keeps two tables instead: <see cref="QuietSlots"/>
/// slots while few bodies move, <see cref="BusySlots"/> from the moment many may (a stack of blocks is built or wakes):
/// before a step, when code places bodies, and inside the step once Jitter2 has woken the bodies due to move
/// (before it adds their new pairs). The quiet table gives way before it is a quarter full, so Jitter2 (which
/// doubles a table past half full, straight to 16384, allocating it) does not have to. Both tables are made at
/// load and reused, and a swap places the pairs exactly where Jitter2's own resize would: the pairs, and what
/// each step finds in them, stay the same; only the walk over empty slots gets shorter. While the busy table is
/// in use (a stack of blocks flying apart, then settling), Jitter2's pruning of stale pairs (two sleeping bodies, boxes apart,
/// removed bodies: pairs its narrow phase skips) runs faster than its own 1/128 of the table per step, so fewer
/// dead pairs are walked and the quiet table comes back sooner. The table is not public in Jitter2
/// (<see cref="JitterInternals"/>): without it (<see cref="JitterFeature.BroadPhasePairTable"/> off) the world keeps Jitter2's table.
/// Contract: owned by one <see cref="PhysicsWorld"/>, made with its world (while it holds few pairs), called on the
/// stepping thread: <see cref="KeepRoom"/> whenever code places or reshapes a body, <see cref="SizeForStep"/> before
/// each step; it hooks the step's wake-up itself. It never changes which pairs the table holds.
/// </summary>
internal sealed class BroadPhasePairTable
{
    /// <summary>Slots of the table used while many bodies may move (Jitter2's own is 16384).</summary>
    internal const int BusySlots = 8192;

    /// <summary>Slots of the table used while few bodies move.</summary>
    internal const int QuietSlots = 2048;

    private readonly World world;

    /// <summary>
    /// Pairs an awake body may bring into the table in one step: its neighbours in a stack of blocks (about four per
    /// block when a whole stack wakes at once), with room to spare.
    /// </summary>
    private const int PairsPerMovingBody = 12;

    /// <summary>Extra calls of Jitter2's pruning per step while the busy table is in use (each looks at 1/128 of it).</summary>
    private const int PruneRounds = 16;

    /// <summary>Jitter2's pair table (null when it could not be found) and the two tables it is given in turn.</summary>
    private object? pairSet;
    private Array? quietTable, busyTable;

    /// <summary>Jitter2's pruning of stale pairs (1/128 of the table per call), or null without the table.</summary>
    private Action? prune;

    /// <summary>Slots of Jitter2's pair table now (for tests and benches).</summary>
    internal int slots => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Makes the two tables from Jitter2's own (at load, when it holds few pairs).</summary>
    internal BroadPhasePairTable(World world)
    {
        this.world = world;
        var tree = world.DynamicTree;
        if (!JitterInternals.Has(JitterFeature.BroadPhasePairTable) || tree.HashSetInfo.Count * 4 > QuietSlots)
            return;
        var set = JitterInternals.PairHashSet(tree);
        JitterInternals.ResizePairTable(set, BusySlots);
        busyTable = JitterInternals.PairSlotArray(set);
        JitterInternals.ResizePairTable(set, QuietSlots);
        quietTable = JitterInternals.PairSlotArray(set);
        pairSet = set;
        prune = JitterInternals.PrunePairs(tree);
        world.PreSubStep += OnPreSubStep;
    }

    /// <summary>Before pairs may come in (code places or reshapes a body): the quiet table gives way before it is a quarter full.</summary>
    internal void KeepRoom(int incoming)
    {
        if (pairSet is null)
            return;
        var (slots, count) = world.DynamicTree.HashSetInfo;
        if (slots == QuietSlots && (count + incoming) * 4 > QuietSlots)
            SwapPairTable(busy: true);
    }

    /// <summary>
    /// Before the step: back to the quiet table once few pairs are left and few bodies move. During it, once
    /// Jitter2 woke the bodies due to move (<see cref="World.PreSubStep"/>), the busy table for many.
    /// </summary>
    internal void SizeForStep()
    {
        if (pairSet is null)
            return;
        var (slots, count) = world.DynamicTree.HashSetInfo;
        if (slots != QuietSlots && slots != busyTable!.Length)
        {
            // Jitter2 grew a table itself: the new one is the busy one from now on.
            busyTable = JitterInternals.PairSlotArray(pairSet);
        }
        if (slots > QuietSlots && prune is not null)
        {
            // The debris of a stack flying apart and settling: its stale pairs are pruned faster than Jitter2's 1/128 of
            // the table per step. Flying blocks' boxes are enlarged by their speed, so their pairs come and go by the
            // thousand: left to Jitter2, most of the table would be stale pairs.
            for (int i = 0; i < PruneRounds; i++)
                prune();
            count = world.DynamicTree.HashSetInfo.Count;
        }
        if (slots > QuietSlots && count * 8 <= QuietSlots
            && (count + world.RigidBodies.ActiveCount * PairsPerMovingBody) * 4 <= QuietSlots)
            SwapPairTable(busy: false);
    }

    private void OnPreSubStep(Jitter2.TimeStep timeStep) =>
        KeepRoom(world.RigidBodies.ActiveCount * PairsPerMovingBody);

    private void SwapPairTable(bool busy)
    {
        var slots = JitterInternals.PairSlotArray(pairSet!);
        var target = busy ? busyTable! : quietTable!;
        if (ReferenceEquals(slots, target))
            return;
        Rehash(Ids(slots), Ids(target));
        JitterInternals.SetPairSlotArray(pairSet!, target);
    }

    /// <summary>Jitter2's own rehash (PairHashSet.Resize): slots in order, each pair at the first free slot from its hash.</summary>
    internal static void Rehash(ReadOnlySpan<long> from, Span<long> to)
    {
        to.Clear();
        int mask = to.Length - 1;
        foreach (long id in from)
        {
            if (id == 0)
                continue;
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0)
                slot = (slot + 1) & mask;
            to[slot] = id;
        }
    }

    /// <summary>A table's slots as the pair ids they hold (a pair is one 64-bit id: 0 is an empty slot).</summary>
    internal static Span<long> Ids(Array table) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(table)), table.Length);
}
