using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Engine.Physics;

/// <summary>
/// A step's awake contacts split into groups that can be solved at once: the moving bodies are cut into
/// <see cref="SlabCount"/> slabs across the pile's longest axis, each holding about as many contacts; then
/// <list type="number">
/// <item>the contacts within one slab (a group per slab),</item>
/// <item>those between slabs 0|1, 2|3, 4|5, ... (a group per pair of slabs),</item>
/// <item>those between slabs 1|2, 3|4, ...,</item>
/// <item>the rest (bodies further apart, or a moving body not among the awake ones): one group.</item>
/// </list>
/// A moving body is in one slab, so groups that touch different slabs share no moving body (a static or kinematic
/// body is only read by the solver) and may be solved at once; per slab, the groups touching it are solved in the
/// order above (<see cref="ItemWaitsFor"/>). Each group is solved in the order of its contacts' keys (the shapes'
/// ids, the same whatever order the narrow phase found them in). The split depends on the bodies' positions and the
/// keys alone, never on the threads.
/// </summary>
internal sealed class ContactSlabs
{
    /// <summary>Slabs of a step: more let more threads work, and put more contacts between slabs.</summary>
    internal const int SlabCount = 8;

    private const int Bins = 256;
    private const int Static = -1, Outside = -2;

    private struct Entry : IComparable<Entry>
    {
        public int group;
        public ulong key1, key2;
        public int index;

        public readonly int CompareTo(Entry other) =>
            group != other.group ? group.CompareTo(other.group) : key1 != other.key1 ? key1.CompareTo(other.key1) : key2.CompareTo(other.key2);
    }

    // The sorts' helpers are made at their first use: made here, with the world, instead of in a level's first big step.
    static ContactSlabs()
    {
        Span<ulong> keys = [2, 1];
        Span<int> items = [0, 1];
        keys.Sort(items);
        Span<Entry> entries = [new Entry { group = 1 }, default];
        entries.Sort();
    }

    private Entry[] entries = new Entry[256];
    private ulong[] packed = new ulong[256];
    private int[] groups = new int[256];

    /// <summary>Bits of each shape id in a packed sort key (two ids and a group of 4 bits: 64).</summary>
    private const int KeyBits = 30;
    private int[] bodySlab = new int[256];
    private readonly int[] binSlab = new int[Bins];

    /// <summary>Indices into the world's active contacts, group after group, each group in key order.</summary>
    internal int[] order { get; private set; } = new int[256];

    /// <summary>Where each group starts in <see cref="order"/> (<see cref="GroupCount"/> + 1 entries).</summary>
    internal int[] groupStarts { get; } = new int[GroupCount + 1];

    /// <summary>The groups: slabs, even pairs, odd pairs, the rest.</summary>
    internal const int GroupCount = SlabCount + SlabCount / 2 + (SlabCount - 1) / 2 + 1;

    internal int contactCount { get; private set; }

    /// <summary>Groups that hold contacts, in the order they are solved in a pass: the items of a pass.</summary>
    internal int itemCount { get; private set; }

    private readonly int[] itemGroups = new int[GroupCount];

    /// <summary>Per item, the items it waits for (at most <see cref="SlabCount"/>): see <see cref="ItemWaitsFor"/>.</summary>
    private readonly int[] waits = new int[GroupCount * SlabCount];
    private readonly int[] waitCounts = new int[GroupCount];

    /// <summary>The first slab the item's contacts touch.</summary>
    internal int ItemSlab(int item) => SlabsOf(itemGroups[item]).low;

    /// <summary>The item's range in <see cref="order"/>.</summary>
    internal (int from, int to) ItemContacts(int item) => (groupStarts[itemGroups[item]], groupStarts[itemGroups[item] + 1]);

    /// <summary>
    /// The items that must be solved before this one: per slab it touches, the last item before it in the pass that
    /// touches that slab (an index below <paramref name="item"/>) or, if none, the last such item of the previous pass
    /// (an index at or above it). The slab's items thus follow one another in pass order; items of other slabs move other bodies.
    /// </summary>
    internal ReadOnlySpan<int> ItemWaitsFor(int item) => waits.AsSpan(item * SlabCount, waitCounts[item]);

    /// <summary>Splits the step's awake contacts; every index of <see cref="order"/> is a contact of <paramref name="data"/>.</summary>
    internal void Build(World.SpanData data)
    {
        var contacts = data.ActiveContacts;
        var bodies = data.ActiveRigidBodies;
        int count = contacts.Length;
        contactCount = count;
        if (entries.Length < count || bodySlab.Length < bodies.Length)
            Reserve(count * 2, bodies.Length * 2);
        CutSlabs(contacts, bodies);
        ref var first = ref bodies.Length > 0 ? ref bodies[0] : ref Unsafe.NullRef<RigidBodyData>();
        Span<int> sizes = stackalloc int[GroupCount];
        sizes.Clear();
        ulong keyBits = 0;
        for (int i = 0; i < count; i++)
        {
            ref var contact = ref contacts[i];
            int slab1 = SlabOf(ref first, bodies.Length, ref contact.Body1.Data);
            int slab2 = SlabOf(ref first, bodies.Length, ref contact.Body2.Data);
            int group = GroupOf(slab1, slab2);
            sizes[group]++;
            ulong key1 = contact.Key.Key1, key2 = contact.Key.Key2;
            keyBits |= key1 | key2;
            packed[i] = (ulong)group << (2 * KeyBits) | key1 << KeyBits | key2;
            order[i] = i;
            groups[i] = group;
        }
        if (keyBits >> KeyBits == 0)
        {
            // Group and both ids in one number (ids are handed out from 0, so they stay small): a sort of numbers.
            packed.AsSpan(0, count).Sort(order.AsSpan(0, count));
        }
        else
            SortByEntries(contacts);
        int start = 0;
        for (int g = 0; g < GroupCount; g++)
        {
            groupStarts[g] = start;
            start += sizes[g];
        }
        groupStarts[GroupCount] = start;
        ChainItems();
    }

    /// <summary>Room for steps of up to this many awake contacts and bodies (a step with more grows it in play).</summary>
    internal void Reserve(int contacts, int bodies)
    {
        if (entries.Length < contacts)
        {
            entries = new Entry[contacts];
            order = new int[contacts];
            packed = new ulong[contacts];
            groups = new int[contacts];
        }
        if (bodySlab.Length < bodies)
            bodySlab = new int[bodies];
    }

    /// <summary>The same order as the sort of packed keys, for ids too big to pack.</summary>
    private void SortByEntries(Span<ContactData> contacts)
    {
        int count = contacts.Length;
        for (int i = 0; i < count; i++)
        {
            ref var key = ref contacts[i].Key;
            entries[i] = new Entry { group = groups[i], key1 = key.Key1, key2 = key.Key2, index = i };
        }
        entries.AsSpan(0, count).Sort();
        for (int i = 0; i < count; i++)
            order[i] = entries[i].index;
    }

    /// <summary>The items of a pass and, per item, what it waits for.</summary>
    private void ChainItems()
    {
        itemCount = 0;
        for (int g = 0; g < GroupCount; g++)
        {
            if (groupStarts[g + 1] > groupStarts[g])
                itemGroups[itemCount++] = g;
        }
        // Per slab, the last item of a pass touching it: what the first item of the next pass touching it waits for.
        Span<int> lastOfPass = stackalloc int[SlabCount];
        lastOfPass.Fill(-1);
        for (int item = 0; item < itemCount; item++)
        {
            var (low, high) = SlabsOf(itemGroups[item]);
            for (int slab = low; slab <= high; slab++)
                lastOfPass[slab] = item;
        }
        Span<int> last = stackalloc int[SlabCount];
        lastOfPass.CopyTo(last);
        for (int item = 0; item < itemCount; item++)
        {
            var (low, high) = SlabsOf(itemGroups[item]);
            int n = 0;
            for (int slab = low; slab <= high; slab++)
            {
                int before = last[slab];
                if (before >= 0 && !waits.AsSpan(item * SlabCount, n).Contains(before))
                    waits[item * SlabCount + n++] = before;
                last[slab] = item;
            }
            waitCounts[item] = n;
        }
    }

    /// <summary>The slabs a group's contacts touch (the rest: all of them).</summary>
    private static (int low, int high) SlabsOf(int group)
    {
        if (group < SlabCount)
            return (group, group);
        if (group == GroupCount - 1)
            return (0, SlabCount - 1);
        int pair = group - SlabCount;
        int low = pair < SlabCount / 2 ? pair * 2 : (pair - SlabCount / 2) * 2 + 1;
        return (low, low + 1);
    }

    /// <summary>The group of a contact between bodies in these slabs (<see cref="Static"/>: no slab, <see cref="Outside"/>: unknown).</summary>
    private static int GroupOf(int slab1, int slab2)
    {
        if (slab1 == Outside || slab2 == Outside)
            return GroupCount - 1;
        if (slab1 < 0 || slab2 < 0 || slab1 == slab2)
            return Math.Max(Math.Max(slab1, slab2), 0);
        int low = Math.Min(slab1, slab2);
        if (Math.Max(slab1, slab2) - low != 1)
            return GroupCount - 1;
        // Pairs 0|1, 2|3, ... then 1|2, 3|4, ...
        return (low & 1) == 0 ? SlabCount + low / 2 : SlabCount + SlabCount / 2 + low / 2;
    }

    /// <summary>
    /// Each awake body's slab: the bodies' places along the longest axis of the awake bodies' box go into
    /// <see cref="Bins"/> bins, and the bins are cut where the contacts they hold reach the next eighth.
    /// </summary>
    private void CutSlabs(Span<ContactData> contacts, Span<RigidBodyData> bodies)
    {
        if (bodies.Length == 0)
            return;
        var low = new JVector(float.MaxValue);
        var high = new JVector(float.MinValue);
        for (int b = 0; b < bodies.Length; b++)
        {
            var p = bodies[b].Position;
            low = JVector.Min(low, p);
            high = JVector.Max(high, p);
        }
        var extent = high - low;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float origin = axis == 0 ? low.X : axis == 1 ? low.Y : low.Z;
        float length = axis == 0 ? extent.X : axis == 1 ? extent.Y : extent.Z;
        float scale = length > 0f ? Bins / length : 0f;
        Span<int> binContacts = stackalloc int[Bins];
        binContacts.Clear();
        for (int b = 0; b < bodies.Length; b++)
        {
            var p = bodies[b].Position;
            float place = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            int bin = Math.Clamp((int)((place - origin) * scale), 0, Bins - 1);
            bodySlab[b] = bin;
        }
        ref var first = ref bodies[0];
        for (int i = 0; i < contacts.Length; i++)
        {
            int body = MovingBody(ref first, bodies.Length, ref contacts[i].Body1.Data);
            if (body < 0)
                body = MovingBody(ref first, bodies.Length, ref contacts[i].Body2.Data);
            if (body >= 0)
                binContacts[bodySlab[body]]++;
        }
        int total = 0;
        foreach (int n in binContacts)
            total += n;
        int slab = 0, sum = 0;
        for (int bin = 0; bin < Bins; bin++)
        {
            binSlab[bin] = slab;
            sum += binContacts[bin];
            while (slab < SlabCount - 1 && (long)sum * SlabCount >= (long)total * (slab + 1))
                slab++;
        }
        for (int b = 0; b < bodies.Length; b++)
            bodySlab[b] = binSlab[bodySlab[b]];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int SlabOf(ref RigidBodyData first, int activeCount, ref RigidBodyData body)
    {
        int index = MovingBody(ref first, activeCount, ref body);
        return index >= 0 ? bodySlab[index] : index;
    }

    /// <summary>The body's place among the active bodies when the solver may move it; <see cref="Static"/> when it never does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int MovingBody(ref RigidBodyData first, int activeCount, ref RigidBodyData body)
    {
        if (body.MotionType != MotionType.Dynamic)
            return Static;
        if (activeCount == 0)
            return Outside;
        long offset = Unsafe.ByteOffset(ref first, ref body) / Unsafe.SizeOf<RigidBodyData>();
        return (ulong)offset < (ulong)activeCount ? (int)offset : Outside;
    }
}
