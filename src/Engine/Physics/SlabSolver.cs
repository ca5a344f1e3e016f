using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Jitter2;
using Jitter2.Dynamics;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Solves a big step's contacts on every thread: they are split into groups by slabs of the pile
/// (<see cref="ContactSlabs"/>), each group solved in order by the thread that owns its slab, once the groups before
/// it that touch the same slabs were; groups of different slabs share no moving body and run at once. The work and
/// its order are fixed by the contacts alone, so a run gives the same bodies bit for bit on any number of threads,
/// and whichever steps were threaded. The same work as Jitter2's
/// island solve (warm start, <c>iterations</c> passes with position correction, then after the bodies moved
/// <c>relaxations</c> passes without), in another order.
/// Contract: owned by one world's step (<see cref="JitterStep"/>), called on its thread between Jitter2's stages:
/// <see cref="Order"/> after the islands were checked for sleep, then per sub-step <see cref="Solve"/> after the
/// forces and <see cref="Relax"/> after the bodies moved. Allocates only when a step has more contacts than any before.
/// </summary>
internal sealed class SlabSolver
{
    private readonly World world;
    private readonly ContactSlabs slabs = new();
    private readonly Action<Parallel.Batch> work;

    /// <summary>The run under way: its passes over the contacts, whether they correct positions, its threads.</summary>
    private int passes, threadsNow;
    private bool applyBias;

    internal SlabSolver(World world)
    {
        this.world = world;
        work = Work;
    }

    /// <summary>Room for steps of up to this many awake contacts and bodies, made between loads.</summary>
    internal void Reserve(int contacts, int bodies) => slabs.Reserve(contacts, bodies);

    /// <summary>Splits the step's awake contacts.</summary>
    internal void Order() => slabs.Build(world.RawData);

    /// <summary>Warm start and <paramref name="iterations"/> passes with position correction.</summary>
    internal void Solve(bool multiThread, int iterations) => Run(multiThread, iterations + 1, bias: true);

    /// <summary><paramref name="relaxations"/> passes without position correction.</summary>
    internal void Relax(bool multiThread, int relaxations) => Run(multiThread, relaxations, bias: false);

    private void Run(bool multiThread, int passCount, bool bias)
    {
        if (passCount == 0 || slabs.contactCount == 0)
            return;
        passes = passCount;
        applyBias = bias;
        int threads = multiThread ? Math.Min(ThreadPool.Instance.ThreadCount, ContactSlabs.SlabCount) : 1;
        if (sharesInTurn is not null)
            threads = ContactSlabs.SlabCount / 2;
        if (threads <= 1)
        {
            RunAlone();
            return;
        }
        int items = passes * slabs.itemCount;
        if (flags.Length < items * Stride)
            flags = new int[items * 2 * Stride];
        Array.Clear(flags, 0, items * Stride);
        threadsNow = threads;
        if (sharesInTurn is not null)
        {
            foreach (int share in sharesInTurn)
                Work(new Parallel.Batch(share, share + 1));
            return;
        }
        Parallel.ForBatch(0, threads, threads, work, true);
    }

    static SlabSolver() => Core.StaticState.Register(typeof(SlabSolver), () => sharesInTurn = null);

    /// <summary>
    /// For tests: every solve by slabs runs as these shares of <see cref="ContactSlabs.SlabCount"/> / 2 threads, one after
    /// the other on the calling thread (the worst a pool can do: a share run late, alone, or never). Null: the pool.
    /// </summary>
    internal static int[]? sharesInTurn { get; set; }

    /// <summary>
    /// Per item of the run (a group in one pass, pass after pass), a cache line of its own (threads wait on items
    /// others finish): at <see cref="Stride"/> × item whether a thread took it, one further whether it was solved.
    /// </summary>
    private int[] flags = new int[128 * Stride];

    private const int Stride = 16;

    /// <summary>The same work as <see cref="Work"/> on the calling thread alone: the items of each pass one after the other.</summary>
    private void RunAlone()
    {
        var contacts = world.RawData.ActiveContacts;
        var order = slabs.order;
        for (int pass = 0; pass < passes; pass++)
        {
            bool prepare = applyBias && pass == 0;
            SolveContacts(contacts, order.AsSpan(0, slabs.contactCount), prepare);
        }
    }

    /// <summary>
    /// One thread's share: first the items of the slabs of thread <paramref name="batch"/>.Start of
    /// <see cref="threadsNow"/> in every pass, in order (a slab stays with one thread, its bodies and contacts in that
    /// core's cache), then whatever no thread took yet. An item is taken by one thread only (<see cref="flags"/>) and
    /// solved once the items before it that touch its slabs are (<see cref="ContactSlabs.ItemWaitsFor"/>), which a
    /// waiting thread solves itself when nobody took them: Jitter2's pool may run a share late or after another on the
    /// same thread, and the items still get done, by any thread in any share.
    /// </summary>
    private void Work(Parallel.Batch batch)
    {
        int perPass = slabs.itemCount, total = passes * perPass;
        int self = batch.Start, threads = threadsNow;
        for (int at = 0; at < total; at++)
        {
            int item = at % perPass;
            if (slabs.ItemSlab(item) * threads / ContactSlabs.SlabCount == self && Take(at))
                Solve(at);
        }
        for (int at = 0; at < total; at++)
        {
            if (Take(at))
                Solve(at);
        }
    }

    private bool Take(int at) => Volatile.Read(ref flags[at * Stride]) == 0 && Interlocked.Exchange(ref flags[at * Stride], 1) == 0;

    /// <summary>Solves item <paramref name="at"/> of the run (taken by this thread) once what it waits for is done.</summary>
    private void Solve(int at)
    {
        int perPass = slabs.itemCount;
        int pass = at / perPass, item = at - pass * perPass;
        foreach (int before in slabs.ItemWaitsFor(item))
        {
            // An item of this pass (below the item) or the previous one's (at or above it).
            int wait = before < item ? at - item + before : at - item - perPass + before;
            if (wait < 0 || Volatile.Read(ref flags[wait * Stride + 1]) != 0)
                continue;
            if (Take(wait))
            {
                Solve(wait);
                continue;
            }
            var spin = new SpinWait();
            while (Volatile.Read(ref flags[wait * Stride + 1]) == 0)
                spin.SpinOnce(sleep1Threshold: -1);
        }
        var contacts = world.RawData.ActiveContacts;
        var order = slabs.order;
        bool prepare = applyBias && pass == 0;
        var (from, to) = slabs.ItemContacts(item);
        SolveContacts(contacts, order.AsSpan(from, to - from), prepare);
        Volatile.Write(ref flags[at * Stride + 1], 1);
    }

    /// <summary>
    /// The contacts at these indices in turn. They lie anywhere in Jitter2's buffer: the one after next is fetched
    /// into the cache ahead, and the bodies of the next one (its handles are in its first line, fetched by then).
    /// </summary>
    private void SolveContacts(Span<ContactData> contacts, ReadOnlySpan<int> indices, bool prepare)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            if (Sse.IsSupported)
            {
                if (i + 2 < indices.Length)
                    FetchContact(ref contacts[indices[i + 2]]);
                if (i + 1 < indices.Length)
                    FetchBodies(ref contacts[indices[i + 1]]);
            }
            SolveContact(ref contacts[indices[i]], prepare);
        }
    }

    private static unsafe void FetchContact(ref ContactData contact)
    {
        byte* at = (byte*)Unsafe.AsPointer(ref contact);
        for (int line = 0; line < sizeof(ContactData); line += 64)
            Sse.Prefetch0(at + line);
    }

    private static unsafe void FetchBodies(ref ContactData contact)
    {
        byte* body1 = (byte*)Unsafe.AsPointer(ref contact.Body1.Data), body2 = (byte*)Unsafe.AsPointer(ref contact.Body2.Data);
        for (int line = 0; line < sizeof(RigidBodyData); line += 64)
        {
            Sse.Prefetch0(body1 + line);
            Sse.Prefetch0(body2 + line);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SolveContact(ref ContactData contact, bool prepare)
    {
        if (prepare)
            contact.PrepareForIteration(in JitterInternals.StepTime(world));
        else
            contact.Iterate(applyBias);
    }
}
