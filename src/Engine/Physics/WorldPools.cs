using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using static GrowDash.Engine.Physics.JitterInternals;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Keeps Jitter2's sets, lists and pools, and the colliders' pair lists, from growing in the frames where a pile
/// forms, so that steady play allocates nothing once content of its kind has been played. They start small and grow
/// to the most they ever held, which allocates while a stack collapses into blocks:
/// <list type="bullet">
/// <item>per body, a set of its contacts and a list of the moving bodies it touches; per collider, its pair list:
/// when one leaves, what they reached is remembered under its object's name, and a new one of that name gets twice
/// that at creation (a load of the content; another play may touch a little more);</item>
/// <item>per island (bodies joined by contacts), a set of its bodies: Jitter2 pools islands and hands them out for
/// new bodies and splits in no order the layer can predict, so between loads (<see cref="TrimExcess"/>) every pooled
/// island gets room for the largest island so far (capped): memory stays bounded by the busiest content instead of
/// creeping up as islands take turns growing;</item>
/// <item>the pools of islands and arbiters, the arbiter lookup and the step's lists of new and broken arbiters:
/// readied with room to spare;</item>
/// <item>Jitter2's per-thread scratch: the world's queues of deferred solver work, the process-wide thread pool's
/// tasks and queues, each pool thread's deep-penetration solver buffers and the stepping thread's island split
/// search lists.</item>
/// </list>
/// Contract: owned by one <see cref="PhysicsWorld"/> and called on its thread only: <see cref="PresizeLists"/> and
/// <see cref="NewPairList"/> as a body or collider joins the world, <see cref="RememberLists"/> and
/// <see cref="RememberPairList"/> as one leaves, <see cref="Recycle"/> once Jitter2 removed a body, <see cref="Settle"/>
/// between loads. It changes capacities and which emptied set a body gets, never what the world holds: the simulation
/// is the same with or without it.
/// The reach-ins are Jitter2's internal fields (<see cref="JitterInternals"/>); without them
/// (<see cref="JitterFeature.PoolSizing"/> off) nothing is readied and the pools grow in play.
/// </summary>
internal sealed class WorldPools
{
    private readonly World world;

    /// <summary>Readies the world's per-thread queues at once (before its first step).</summary>
    internal WorldPools(World world)
    {
        this.world = world;
        PresizeDeferredQueues();
    }

    /// <summary>Most bodies an island is sized for between loads; a bigger pile grows its island in play.</summary>
    internal const int IslandCapacityLimit = 256;

    /// <summary>Most contacts, touching bodies or pairs a body or collider is sized for at creation.</summary>
    internal const int ListCapacityLimit = 256;

    /// <summary>The touching list of a body whose name is known, at least (a list's first growth is to 4).</summary>
    private const int MinConnections = 4;

    /// <summary>The collider's pair list when nothing of its name left the world yet.</summary>
    private const int DefaultPairCapacity = 4;

    private struct KnownCapacities
    {
        public int contacts;
        public int connections;
        public int pairs;
    }

    /// <summary>Capacities the lists of bodies and colliders with that object name reached, from those that left.</summary>
    private readonly Dictionary<string, KnownCapacities> listCapacities = new();

    /// <summary>The bodies a pooled island has room for, from the largest island so far; 0 before the first trim.</summary>
    internal int islandCapacity { get; private set; }

    /// <summary>The capacity a pooled island's set gets for <see cref="islandCapacity"/> bodies.</summary>
    internal int islandSetCapacity { get; private set; }

    /// <summary>
    /// Gives a new body the capacities bodies of its name needed before, in a set and a list that left bodies had when
    /// there are some: a load then hands the old content's to the new content's bodies instead of allocating them.
    /// </summary>
    internal void PresizeLists(PhysicsBody body)
    {
        if (listCapacities.Count == 0 || !Has(JitterFeature.PoolSizing) || !listCapacities.TryGetValue(body.transform.gameObject.name, out var known))
            return;
        // Twice what was needed: the same object in another play of the same content may touch a little more.
        var jitter = body.jitter;
        if (known.contacts > 0 && freeContactSets.TryPop(out var contacts))
            ContactsOf(jitter) = contacts;
        ContactsOf(jitter).EnsureCapacity(2 * known.contacts);
        // Room for a few moving bodies even when none of its name touched one: another play of the content may.
        if (freeConnectionLists.TryPop(out var list))
            ConnectionsOf(jitter) = list;
        var connections = ConnectionsOf(jitter);
        int room = Math.Max(2 * known.connections, MinConnections);
        if (connections.Capacity < room)
            connections.Capacity = room;
    }

    /// <summary>Most emptied sets and lists kept for bodies to come, of each kind.</summary>
    internal const int FreeListLimit = 2048;

    // Made at their full size, so that keeping one never allocates (bodies also leave in play).
    private readonly Stack<HashSet<Arbiter>> freeContactSets = new(FreeListLimit);
    private readonly Stack<List<RigidBody>> freeConnectionLists = new(FreeListLimit);

    /// <summary>What a body that left holds instead of its set and list: it never joins again (a joining body is a new one).</summary>
    private static readonly HashSet<Arbiter> leftContacts = new();
    private static readonly List<RigidBody> leftConnections = new();

    /// <summary>
    /// Takes the emptied contact set and touching list of a body Jitter2 has just removed, for a body to come
    /// (<see cref="PresizeLists"/>). Emptied, a set lists what is added to it in the order it is added, as a new one
    /// does, so the simulation is the same with a reused one.
    /// </summary>
    internal void Recycle(PhysicsBody body)
    {
        if (!Has(JitterFeature.PoolSizing) || !recycleLists)
            return;
        var jitter = body.jitter;
        ref var contacts = ref ContactsOf(jitter);
        if (contacts.Count == 0 && contacts.EnsureCapacity(0) > 0 && !ReferenceEquals(contacts, leftContacts) && freeContactSets.Count < FreeListLimit)
        {
            contacts.Clear();
            freeContactSets.Push(contacts);
            contacts = leftContacts;
        }
        ref var connections = ref ConnectionsOf(jitter);
        if (connections.Count == 0 && connections.Capacity > 0 && !ReferenceEquals(connections, leftConnections) && freeConnectionLists.Count < FreeListLimit)
        {
            freeConnectionLists.Push(connections);
            connections = leftConnections;
        }
    }

    /// <summary>Off, every body keeps its own set and list (tests compare the simulation both ways).</summary>
    internal bool recycleLists = true;

    /// <summary>Emptied contact sets and touching lists kept for bodies to come (for tests).</summary>
    internal (int contactSets, int connectionLists) FreeLists => (freeContactSets.Count, freeConnectionLists.Count);

    /// <summary>Remembers the capacities a leaving body's sets reached, under its object's name.</summary>
    internal void RememberLists(PhysicsBody body)
    {
        if (!Has(JitterFeature.PoolSizing))
            return;
        var jitter = body.jitter;
        int contacts = Math.Min(ContactsOf(jitter).EnsureCapacity(0), ListCapacityLimit);
        int connections = Math.Min(ConnectionsOf(jitter).Capacity, ListCapacityLimit);
        if (contacts == 0 && connections == 0)
            return;
        ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(listCapacities, body.transform.gameObject.name, out _);
        known.contacts = Math.Max(known.contacts, contacts);
        known.connections = Math.Max(known.connections, connections);
    }

    /// <summary>A new pair list for a collider, as long as colliders of its name needed before.</summary>
    internal List<long> NewPairList(Collider collider) =>
        new(PairListCapacity(listCapacities.TryGetValue(collider.gameObject.name, out var known) ? known.pairs : 0, collider.isTrigger));

    // A trigger meets every body that passes through it (a pit, several bodies at once): twice the room to start with.
    static int PairListCapacity(int knownPairs, bool trigger) =>
        knownPairs > 0 ? 2 * knownPairs : trigger ? 2 * DefaultPairCapacity : DefaultPairCapacity;

    /// <summary>
    /// Remembers the capacity a leaving collider's pair list reached, under its object's name, when it had to grow
    /// past what a new list of that name is given: a list that never grew needed no more, and remembering its
    /// capacity (twice the need already) would double every new list of its name at every load.
    /// </summary>
    internal void RememberPairList(Collider collider)
    {
        if (collider.pairKeys is not { Capacity: > 0 } keys)
            return;
        ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(listCapacities, collider.gameObject.name, out _);
        if (keys.Capacity > PairListCapacity(known.pairs, collider.isTrigger))
            known.pairs = Math.Max(known.pairs, Math.Min(keys.Capacity, ListCapacityLimit));
    }

    /// <summary>
    /// Readies the world's pools for the next content: every pooled island gets the capacity of the largest island so
    /// far (at most <see cref="IslandCapacityLimit"/>; smaller ones grown, a bigger one trimmed back), and when Jitter2
    /// had to make new islands or arbiters since the last call (its pool ran dry: more bodies or contacts than ever),
    /// a quarter more are made and pooled, as content played again does not touch exactly as many. Allocates only
    /// after content that went beyond everything before.
    /// </summary>
    internal void Settle()
    {
        if (Has(JitterFeature.PoolSizing))
            SettleJitterPools();
        WarmThreadPool();
        if (Has(JitterFeature.IslandSearch))
            PresizeIslandSearch(islandCapacity);
    }

    private void SettleJitterPools()
    {
        var islandPool = IslandPool(world);
        int islands = islandPool.Count + world.Islands.Count;
        if (islands > islandsMade)
        {
            islandsMade = islands + Spare(islands);
            while (islandPool.Count + world.Islands.Count < islandsMade)
                islandPool.Push(new Island());
        }
        int largest = islandCapacity;
        foreach (var island in islandPool)
            largest = Math.Max(largest, BodiesOf(island).EnsureCapacity(0));
        if (Math.Min(largest, IslandCapacityLimit) != islandCapacity)
        {
            islandCapacity = Math.Min(largest, IslandCapacityLimit);
            // A set asked for room for n bodies gets a little more (a prime): that is the size every pooled one gets.
            islandSetCapacity = new HashSet<RigidBody>(islandCapacity).EnsureCapacity(0);
        }
        foreach (var island in islandPool)
        {
            var set = BodiesOf(island);
            int capacity = set.EnsureCapacity(0);
            if (capacity > islandSetCapacity)
                set.TrimExcess(islandCapacity);
            else if (capacity < islandCapacity)
                set.EnsureCapacity(islandCapacity);
        }

        var arbiterPool = ArbiterPool(world);
        int arbiters = arbiterPool.Count + world.RawData.Contacts.Length;
        if (arbiters > arbitersMade)
        {
            arbitersMade = arbiters + Spare(arbiters);
            while (arbiterPool.Count + world.RawData.Contacts.Length < arbitersMade)
                arbiterPool.Push(new Arbiter());
            // The arbiters are looked up in shards by their pair's hash: each shard gets room for twice its share.
            var shards = ArbiterShards(world);
            foreach (var shard in shards)
                shard.EnsureCapacity(2 * arbitersMade / shards.Length + 8);
        }

        ReadySolverOrderLists();

        // The step's lists of new, broken and retired arbiters: four times the most a step has needed so far (the
        // step a stack comes loose makes a burst of them, a bigger one now and then; a slot is 8 bytes).
        var dispatch = DispatchArbiters(world);
        var retired = RetiredArbiters(world);
        int stepArbiters = Math.Max(Math.Max(StepBagLength(world, 0), StepBagLength(world, 1)), Math.Max(dispatch.Capacity, retired.Capacity));
        if (stepArbiters > stepArbitersMade)
        {
            stepArbitersMade = 4 * stepArbiters;
            for (int i = 0; i < StepBagCount; i++)
                GrowStepBag(world, i, stepArbitersMade);
            dispatch.Capacity = Math.Max(dispatch.Count, stepArbitersMade);
            retired.Capacity = Math.Max(retired.Count, stepArbitersMade);
        }
    }

    /// <summary>
    /// The lists the deterministic solver sorts each step's contacts and constraints into, its island ranges and its
    /// body-to-island table: twice the most a step has needed, once a step needed more than at the last call.
    /// </summary>
    private void ReadySolverOrderLists()
    {
        var table = HandleToIsland(world);
        int tableCapacity = table.EnsureCapacity(0);
        if (tableCapacity > solverListsMade[0])
            solverListsMade[0] = table.EnsureCapacity(2 * tableCapacity);
        for (int i = 0; i < SolverListCount; i++)
        {
            int now = SolverListCapacity(world, i);
            if (now <= solverListsMade[i + 1])
                continue;
            SetSolverListCapacity(world, i, 2 * now);
            solverListsMade[i + 1] = 2 * now;
        }
    }

    /// <summary>Capacities <see cref="ReadySolverOrderLists"/> gave: the body-to-island table, then each sorted list.</summary>
    private readonly int[] solverListsMade = new int[5];

    /// <summary>Islands (pooled and in use) and arbiters the world held after the last <see cref="Settle"/>, spares included.</summary>
    private int islandsMade, arbitersMade;

    /// <summary>The length the step's arbiter lists were given at the last <see cref="Settle"/>.</summary>
    private int stepArbitersMade;

    /// <summary>Spare pooled objects on top of <paramref name="made"/>: a quarter more, at least 32.</summary>
    private static int Spare(int made) => Math.Max(made / 4, 32);

    /// <summary>The capacity of a body's contact set and of its list of touching bodies (for tests).</summary>
    internal static (int contacts, int connections) ListCapacities(RigidBody jitter) =>
        (ContactsOf(jitter).EnsureCapacity(0), ConnectionsOf(jitter).Capacity);

    /// <summary>The body capacity of every island in the world's pool (for tests).</summary>
    internal IEnumerable<int> PooledIslandCapacities() => IslandPool(world).Select(island => BodiesOf(island).EnsureCapacity(0));

    // ---- Jitter2's per-thread scratch ----

    /// <summary>Room a thread's queues of solver work deferred by a locked body start with.</summary>
    internal const int DeferredQueueCapacity = 256;

    /// <summary>
    /// Gives the world's per-thread queues of deferred solver work (contacts and constraints whose bodies another
    /// thread held) room from the start: how many a step defers depends on the threads' timing, so they would grow
    /// now and then in any play. Called before the first step; each thread's queue is made at its first threaded step.
    /// </summary>
    private void PresizeDeferredQueues()
    {
        if (!Has(JitterFeature.DeferredQueues))
            return;
        ReplaceQueues(ref DeferredContacts(world));
        ReplaceQueues(ref DeferredConstraints(world));
        ReplaceQueues(ref DeferredSmallConstraints(world));

        static void ReplaceQueues(ref ThreadLocal<Queue<int>> queues)
        {
            queues.Dispose();
            queues = new ThreadLocal<Queue<int>>(() => new Queue<int>(DeferredQueueCapacity));
        }
    }

    /// <summary>Tasks a threaded step's pool is readied for: a few times what the busiest content hands it at once.</summary>
    internal const int ThreadPoolTasks = 1024;

    /// <summary>
    /// Readies Jitter2's (process-wide) thread pool for big steps: a step hands it one task per batch of contacts, and
    /// the pool keeps a task object per task outstanding and a queue per thread that grows when more are queued than
    /// ever. Running <see cref="ThreadPoolTasks"/> empty tasks once makes both that big; later runs allocate nothing.
    /// Done with the thread count the coming steps will use (a change of count makes new queues), once per world and count:
    /// what it made stays made.
    /// </summary>
    private void WarmThreadPool()
    {
        if (PhysicsThreads.threadCount < 2 || PhysicsThreads.threadCount == threadsWarmed)
            return;
        threadsWarmed = PhysicsThreads.threadCount;
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != PhysicsThreads.threadCount)
            pool.ChangeThreadCount(PhysicsThreads.threadCount);
        // Each thread's queue grows only as far as it fills before the threads drain it: three rounds make that likely.
        warming = this;
        try
        {
            for (int round = 0; round < 3; round++)
            {
                for (int i = 0; i < ThreadPoolTasks; i++)
                    pool.AddTask(WarmThread, default);
                pool.Execute();
            }
        }
        finally
        {
            warming = null;
            pool.PauseWorkers();
        }
    }

    /// <summary>The thread count the pool's threads were readied for, for this world (0: not yet).</summary>
    private int threadsWarmed;

    /// <summary>The world whose warm-up is running (its tasks run on the pool's threads).</summary>
    private static WorldPools? warming;

    /// <summary>
    /// A warm-up task, on whichever pool thread takes it: makes that thread's EPA buffers and its deferred-work queues
    /// of the world being warmed (Jitter2 makes a thread's queue at the first step batch that thread runs).
    /// </summary>
    private static readonly Action<Jitter2.Parallelization.Parallel.Batch> WarmThread = static batch =>
    {
        EpaHeap.Ready();
        if (warming is { } pools && Has(JitterFeature.DeferredQueues))
        {
            _ = DeferredContacts(pools.world).Value;
            _ = DeferredConstraints(pools.world).Value;
            _ = DeferredSmallConstraints(pools.world).Value;
        }
    };

    /// <summary>
    /// Jitter2's narrow phase keeps one deep-penetration (EPA) solver per thread whose buffers (about 48 KB) are made
    /// the first time that thread needs one, which can be any frame of play; the warm-up's tasks make them on
    /// every thread of the pool instead.
    /// </summary>
    private static class EpaHeap
    {
        [ThreadStatic]
        private static bool ready;

        public static void Ready()
        {
            if (ready || !Has(JitterFeature.EpaBuffers))
                return;
            ready = true;
            ReadyEpaBuffers();
        }
    }
}
