using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GrowDash.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The physics layer's only way into Jitter2's internals: every private or internal member it reads or writes, each
/// read from Jitter2 <see cref="Version"/> (the version pinned in Directory.Packages.props). <see cref="Resolve"/> checks
/// all of them once, when the first world is made. One rule for a member an upgrade renamed or retyped: in debug
/// builds and under a test host it throws at once, naming the member; in release builds it logs one warning and each
/// feature that needs a missing member turns off (<see cref="Has"/>), so its caller takes Jitter2's public path: the
/// same simulation, only slower or allocating in play.
/// <para>
/// The <see cref="UnsafeAccessorAttribute"/> methods bind lazily, at their first call: they are checked by
/// reflection here (name and type) before anything calls them.
/// </para>
/// </summary>
internal static partial class JitterInternals
{
    /// <summary>The Jitter2 version every member below was read from.</summary>
    internal const string Version = "2.13.0";

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;

    // Members reached by reflection (their types are internal to Jitter2), set as they are found.
    private static readonly FieldInfo?[] stepBags = new FieldInfo?[2], stepBagArrays = new FieldInfo?[2];
    private static FieldInfo? arbiters, arbiterShards;
    private static readonly FieldInfo?[] solverLists = new FieldInfo?[4];
    private static FieldInfo? epaSolver, epaPolytope;
    private static readonly FieldInfo?[] islandSearch = new FieldInfo?[4];
    private static FieldInfo? potentialPairs, pairSlots;
    private static MethodInfo? pairResize, pairPrune;

    /// <summary>One member reached, the feature that needs it and how it is found (null: missing).</summary>
    internal sealed record Member(JitterFeature feature, string name, Func<MemberInfo?> find);

    /// <summary>Every member reached, in the order <see cref="Resolve"/> checks them.</summary>
    internal static readonly Member[] members =
    [
        // RigidBody: a body's contact set and its list of touching bodies (pool sizing).
        new(JitterFeature.PoolSizing, "RigidBody.InternalContacts", () => Field(typeof(RigidBody), "InternalContacts", Instance, typeof(HashSet<Arbiter>))),
        new(JitterFeature.PoolSizing, "RigidBody.InternalConnections", () => Field(typeof(RigidBody), "InternalConnections", Instance, typeof(List<RigidBody>))),
        new(JitterFeature.PoolSizing, "Island.InternalBodies", () => Field(typeof(Island), "InternalBodies", Instance, typeof(HashSet<RigidBody>))),
        // World: its pools, its arbiter lookup and the step's lists.
        new(JitterFeature.PoolSizing, "World.islandPool", () => Field(typeof(World), "islandPool", Instance, typeof(Stack<Island>))),
        new(JitterFeature.PoolSizing, "World.arbiterPool", () => Field(typeof(World), "arbiterPool", Instance, typeof(Stack<Arbiter>))),
        new(JitterFeature.PoolSizing, "World.handleToIsland", () => Field(typeof(World), "handleToIsland", Instance, typeof(Dictionary<int, int>))),
        new(JitterFeature.PoolSizing, "World.dispatchArbiters", () => Field(typeof(World), "dispatchArbiters", Instance, typeof(List<Arbiter>))),
        new(JitterFeature.PoolSizing, "World.retiredArbiters", () => Field(typeof(World), "retiredArbiters", Instance, typeof(List<Arbiter>))),
        new(JitterFeature.PoolSizing, "World.deferredArbiters", () => StepBag(0, "deferredArbiters")),
        new(JitterFeature.PoolSizing, "World.deferredArbiters.array (SlimBag)", () => stepBagArrays[0] = BagArrayField(StepBag(0, "deferredArbiters"))),
        new(JitterFeature.PoolSizing, "World.brokenArbiters", () => StepBag(1, "brokenArbiters")),
        new(JitterFeature.PoolSizing, "World.brokenArbiters.array (SlimBag)", () => stepBagArrays[1] = BagArrayField(StepBag(1, "brokenArbiters"))),
        new(JitterFeature.PoolSizing, "World.arbiters", () => ArbitersField()),
        new(JitterFeature.PoolSizing, "World.arbiters.dictionaries (ShardedDictionary)", () => arbiterShards = ShardsField()),
        new(JitterFeature.PoolSizing, "World.sortedContacts", () => solverLists[0] = ListField("sortedContacts")),
        new(JitterFeature.PoolSizing, "World.sortedSmallConstraints", () => solverLists[1] = ListField("sortedSmallConstraints")),
        new(JitterFeature.PoolSizing, "World.sortedConstraints", () => solverLists[2] = ListField("sortedConstraints")),
        new(JitterFeature.PoolSizing, "World.islandRanges", () => solverLists[3] = ListField("islandRanges")),
        // World: the per-thread queues of solver work deferred by a locked body.
        new(JitterFeature.DeferredQueues, "World.deferredContacts", () => Field(typeof(World), "deferredContacts", Instance, typeof(ThreadLocal<Queue<int>>))),
        new(JitterFeature.DeferredQueues, "World.deferredConstraints", () => Field(typeof(World), "deferredConstraints", Instance, typeof(ThreadLocal<Queue<int>>))),
        new(JitterFeature.DeferredQueues, "World.deferredSmallConstraints", () => Field(typeof(World), "deferredSmallConstraints", Instance, typeof(ThreadLocal<Queue<int>>))),
        // NarrowPhase: each thread's deep-penetration solver.
        new(JitterFeature.EpaBuffers, "NarrowPhase._solver", () => EpaSolverField()),
        new(JitterFeature.EpaBuffers, "NarrowPhase._solver.convexPolytope", () => epaPolytope = EpaSolverField() is { } solver
            ? Field(solver.FieldType, "convexPolytope", Instance, typeof(ConvexPolytope)) : null),
        // IslandHelper: the stepping thread's island split search.
        new(JitterFeature.IslandSearch, "IslandHelper.leftSearchQueue", () => islandSearch[0] = HelperField("leftSearchQueue", typeof(Queue<RigidBody>))),
        new(JitterFeature.IslandSearch, "IslandHelper.rightSearchQueue", () => islandSearch[1] = HelperField("rightSearchQueue", typeof(Queue<RigidBody>))),
        new(JitterFeature.IslandSearch, "IslandHelper.visitedBodiesLeft", () => islandSearch[2] = HelperField("visitedBodiesLeft", typeof(List<RigidBody>))),
        new(JitterFeature.IslandSearch, "IslandHelper.visitedBodiesRight", () => islandSearch[3] = HelperField("visitedBodiesRight", typeof(List<RigidBody>))),
        // DynamicTree: the table of potential pairs and its pruning.
        new(JitterFeature.BroadPhasePairTable, "DynamicTree.potentialPairs", () => PotentialPairsField()),
        new(JitterFeature.BroadPhasePairTable, "DynamicTree.potentialPairs.Slots (64-bit pairs)", () => pairSlots = PairSlotsField()),
        new(JitterFeature.BroadPhasePairTable, "DynamicTree.potentialPairs.Resize(int)", () => pairResize = PotentialPairsField()?.FieldType.GetMethod("Resize", Instance, [typeof(int)])),
        new(JitterFeature.BroadPhasePairTable, "DynamicTree.PruneInvalidPairs()", () => pairPrune = typeof(DynamicTree).GetMethod("PruneInvalidPairs", Instance, Type.EmptyTypes)
            is { ReturnType: var type } method && type == typeof(void) ? method : null),
        // CollisionManifold: its point count, to hand a whole manifold over at once.
        new(JitterFeature.ManifoldCount, "CollisionManifold.manifoldCount", () => ManifoldCountField()),
        // World: the flag of a step's continuous-detection pass.
        new(JitterFeature.SweepFlag, "World.IsDiscoveringCcdContacts", () => SweepFlag()),
        // Island: the flag that keeps a woken island awake through the coming step.
        new(JitterFeature.IslandWake, "Island.MarkedAsActive", () => Field(typeof(Island), "MarkedAsActive", Instance, typeof(bool))),
        // World: the step length continuous bodies' boxes are swept with.
        new(JitterFeature.SweptBoxes, "World.broadphaseStepDt", () => Field(typeof(World), "broadphaseStepDt", Instance, typeof(float))),
        // World: the stages of its step, run in its own order with a big step's contact solve spread over the threads (SlabSolver).
        new(JitterFeature.SlabSolve, "World.timeStep", () => Field(typeof(World), "timeStep", Instance, typeof(TimeStep))),
        new(JitterFeature.SlabSolve, "TimeStep(float, int)", () => typeof(TimeStep).GetConstructor(Instance | BindingFlags.Public, [typeof(float), typeof(int)])),
        new(JitterFeature.SlabSolve, "World.detect", () => Field(typeof(World), "detect", Instance, typeof(Action<IDynamicTreeProxy, IDynamicTreeProxy>))),
        new(JitterFeature.SlabSolve, "World.debugTimings", () => Field(typeof(World), "debugTimings", Instance, typeof(double[]))),
        new(JitterFeature.SlabSolve, "World.PreStep (field)", () => Field(typeof(World), "PreStep", Instance, typeof(World.WorldStep))),
        new(JitterFeature.SlabSolve, "World.PostStep (field)", () => Field(typeof(World), "PostStep", Instance, typeof(World.WorldStep))),
        new(JitterFeature.SlabSolve, "World.PreSubStep (field)", () => Field(typeof(World), "PreSubStep", Instance, typeof(World.WorldStep))),
        new(JitterFeature.SlabSolve, "World.PostSubStep (field)", () => Field(typeof(World), "PostSubStep", Instance, typeof(World.WorldStep))),
        new(JitterFeature.SlabSolve, "World.MultiThreadStepLock", () => Field(typeof(World), "MultiThreadStepLock", Static, typeof(Lock))),
        new(JitterFeature.SlabSolve, "World.DiscoverCcdContacts(bool)", () => StepStage("DiscoverCcdContacts", typeof(bool))),
        new(JitterFeature.SlabSolve, "World.HandleDeferredArbiters()", () => StepStage("HandleDeferredArbiters")),
        new(JitterFeature.SlabSolve, "World.CheckDeactivation()", () => StepStage("CheckDeactivation")),
        new(JitterFeature.SlabSolve, "World.PrepareIslandSolveOrder()", () => StepStage("PrepareIslandSolveOrder")),
        new(JitterFeature.SlabSolve, "World.IntegrateForces(bool)", () => StepStage("IntegrateForces", typeof(bool))),
        new(JitterFeature.SlabSolve, "World.SolveIslands(bool, int)", () => StepStage("SolveIslands", typeof(bool), typeof(int))),
        new(JitterFeature.SlabSolve, "World.IntegrateVelocities(bool)", () => StepStage("IntegrateVelocities", typeof(bool))),
        new(JitterFeature.SlabSolve, "World.RelaxIslands(bool, int)", () => StepStage("RelaxIslands", typeof(bool), typeof(int))),
        new(JitterFeature.SlabSolve, "World.RemoveBrokenArbiters()", () => StepStage("RemoveBrokenArbiters")),
        new(JitterFeature.SlabSolve, "World.UpdateContacts(bool)", () => StepStage("UpdateContacts", typeof(bool))),
        new(JitterFeature.SlabSolve, "World.ForeachActiveBody(bool)", () => StepStage("ForeachActiveBody", typeof(bool))),
        new(JitterFeature.SlabSolve, "World.broadphaseStepDt (step)", () => Field(typeof(World), "broadphaseStepDt", Instance, typeof(float))),
    ];

    private static JitterFeature found, forcedOff;
    private static bool resolved;

    // What a test may switch (the forced public paths, strictness) goes back to the defaults at each host start; what
    // was found in the loaded Jitter2 stays.
    static JitterInternals() => StaticState.Register(typeof(JitterInternals), () =>
    {
        forcedOff = JitterFeature.None;
        strict = StrictByDefault();
    });

    /// <summary>The members that were missing at <see cref="Resolve"/> (empty when all were found).</summary>
    internal static IReadOnlyList<Member> missing { get; private set; } = [];

    /// <summary>Whether a missing member throws (debug builds, test hosts) rather than logging once.</summary>
    internal static bool strict { get; set; } = StrictByDefault();

    /// <summary>Whether every member <paramref name="feature"/> needs was found and the feature is not forced off.</summary>
    internal static bool Has(JitterFeature feature) => ((resolved ? found : ResolveFound()) & ~forcedOff & feature) == feature;

    /// <summary>Asked before any world was made (a test of one part): the members are checked now.</summary>
    private static JitterFeature ResolveFound()
    {
        Resolve();
        return found;
    }

    /// <summary>
    /// Checks every member once (the first world calls this, or the first <see cref="Has"/>): a missing one throws in
    /// strict mode, else one warning is logged and the features that need it are off.
    /// </summary>
    internal static void Resolve()
    {
        if (resolved)
            return;
        found = Check(members, strict, out var lost);
        missing = lost;
        resolved = true;
    }

    /// <summary>
    /// Looks up <paramref name="list"/> and returns the features whose members were all found; a missing member throws
    /// a <see cref="MissingMemberException"/> naming it when <paramref name="strict"/>, else one warning names them all.
    /// </summary>
    internal static JitterFeature Check(IReadOnlyList<Member> list, bool strict, out List<Member> lost)
    {
        var features = JitterFeature.All;
        lost = new List<Member>();
        foreach (var member in list)
        {
            MemberInfo? info;
            try
            {
                info = member.find();
            }
            catch (Exception e) when (e is AmbiguousMatchException or TypeLoadException or MissingMemberException)
            {
                info = null;
            }
            if (info is not null)
                continue;
            lost.Add(member);
            features &= ~member.feature;
        }
        if (lost.Count == 0)
            return features;
        string names = string.Join(", ", lost.Select(m => m.name));
        if (strict)
            throw new MissingMemberException($"Jitter2 internals read from {Version} not found in the loaded Jitter2: {names}");
        Debug.LogWarning($"Physics: Jitter2 internals read from {Version} not found ({names}); taking the public path for {features ^ JitterFeature.All}");
        return features;
    }

    /// <summary>Turns features off as if their members were missing (tests compare the public path with the fast one).</summary>
    internal static void ForcePublicPath(JitterFeature features) => forcedOff = features;

    private static bool StrictByDefault()
    {
#if DEBUG
        return true;
#else
        // Under a test host (xunit) a missing member fails the run instead of a warning nobody reads.
        return AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name?.StartsWith("xunit", StringComparison.Ordinal) == true);
#endif
    }

    // ---- members reached by reflection ----

    /// <summary>The world's bags of a step's new (0) and broken (1) arbiters (<see cref="JitterFeature.PoolSizing"/>).</summary>
    internal const int StepBagCount = 2;

    /// <summary>Slots of the world's step bag <paramref name="i"/>.</summary>
    internal static int StepBagLength(World world, int i) => ((Array)stepBagArrays[i]!.GetValue(stepBags[i]!.GetValue(world))!).Length;

    /// <summary>Gives the world's step bag <paramref name="i"/> <paramref name="length"/> slots, its items kept.</summary>
    internal static void GrowStepBag(World world, int i, int length)
    {
        object bag = stepBags[i]!.GetValue(world)!;
        var array = (Array)stepBagArrays[i]!.GetValue(bag)!;
        if (array.Length >= length)
            return;
        var grown = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, grown, array.Length);
        stepBagArrays[i]!.SetValue(bag, grown);
    }

    /// <summary>The dictionaries of the world's sharded arbiter lookup.</summary>
    internal static Dictionary<ArbiterKey, Arbiter>[] ArbiterShards(World world) =>
        (Dictionary<ArbiterKey, Arbiter>[])arbiterShards!.GetValue(arbiters!.GetValue(world))!;

    /// <summary>The lists the deterministic solver sorts a step's work into (lists of Jitter2's private entry types).</summary>
    internal static int SolverListCount => solverLists.Length;

    internal static int SolverListCapacity(World world, int i)
    {
        object list = solverLists[i]!.GetValue(world)!;
        return (int)list.GetType().GetProperty(nameof(List<int>.Capacity))!.GetValue(list)!;
    }

    internal static void SetSolverListCapacity(World world, int i, int capacity)
    {
        object list = solverLists[i]!.GetValue(world)!;
        list.GetType().GetProperty(nameof(List<int>.Capacity))!.SetValue(list, capacity);
    }

    /// <summary>Makes the calling thread's deep-penetration solver buffers (<see cref="JitterFeature.EpaBuffers"/>).</summary>
    internal static void ReadyEpaBuffers()
    {
        object solver = epaSolver!.GetValue(null)!;
        var polytope = (ConvexPolytope)epaPolytope!.GetValue(solver)!;
        polytope.InitHeap();
        epaPolytope.SetValue(solver, polytope);
        epaSolver.SetValue(null, solver);
    }

    /// <summary>Gives the calling thread's island split search lists room for <paramref name="bodies"/>.</summary>
    internal static void PresizeIslandSearch(int bodies)
    {
        for (int i = 0; i < 2; i++)
        {
            if (islandSearch[i]!.GetValue(null) is Queue<RigidBody> queue)
                queue.EnsureCapacity(bodies);
            else
                islandSearch[i]!.SetValue(null, new Queue<RigidBody>(bodies));
        }
        for (int i = 2; i < 4; i++)
        {
            if (islandSearch[i]!.GetValue(null) is List<RigidBody> list)
                list.EnsureCapacity(bodies);
            else
                islandSearch[i]!.SetValue(null, new List<RigidBody>(bodies));
        }
    }

    /// <summary>The tree's table of potential pairs (<see cref="JitterFeature.BroadPhasePairTable"/>).</summary>
    internal static object PairHashSet(DynamicTree tree) => potentialPairs!.GetValue(tree)!;

    internal static Array PairSlotArray(object pairHashSet) => (Array)pairSlots!.GetValue(pairHashSet)!;

    internal static void SetPairSlotArray(object pairHashSet, Array slots) => pairSlots!.SetValue(pairHashSet, slots);

    /// <summary>Jitter2's own resize of the pair table (a rehash into a new array).</summary>
    internal static void ResizePairTable(object pairHashSet, int slots) => pairResize!.Invoke(pairHashSet, [slots]);

    /// <summary>Jitter2's pruning of stale pairs (1/128 of the table per call), bound to <paramref name="tree"/>.</summary>
    internal static Action PrunePairs(DynamicTree tree) => pairPrune!.CreateDelegate<Action>(tree);

    /// <summary>Whether the world's step is in its continuous-detection pass (<see cref="JitterFeature.SweepFlag"/>).</summary>
    internal static Func<World, bool> sweeping { get; private set; } = static _ => false;

    // ---- members reached by accessor ----

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    internal static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    internal static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    internal static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    internal static extern ref List<Arbiter> RetiredArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredContacts")]
    internal static extern ref ThreadLocal<Queue<int>> DeferredContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredConstraints")]
    internal static extern ref ThreadLocal<Queue<int>> DeferredConstraints(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "deferredSmallConstraints")]
    internal static extern ref ThreadLocal<Queue<int>> DeferredSmallConstraints(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "manifoldCount")]
    internal static extern ref int ManifoldCount(ref CollisionManifold manifold);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    internal static extern ref bool MarkedAsActive(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "broadphaseStepDt")]
    internal static extern ref float BroadphaseStepDt(World world);

    // ---- look-ups ----

    private static FieldInfo? Field(Type owner, string name, BindingFlags flags, Type? type) =>
        owner.GetField(name, flags) is { } field && (type is null || field.FieldType == type) ? field : null;

    /// <summary>A stage of the world's step: a private method of the world with these parameters, returning nothing.</summary>
    private static MethodInfo? StepStage(string name, params Type[] parameters) =>
        typeof(World).GetMethod(name, Instance, parameters) is { ReturnType: var type } method && type == typeof(void) ? method : null;

    private static FieldInfo? StepBag(int i, string name) => stepBags[i] = Field(typeof(World), name, Instance, null);

    private static FieldInfo? ArbitersField() => arbiters = Field(typeof(World), "arbiters", Instance, null);

    private static FieldInfo? EpaSolverField() => epaSolver = Field(typeof(NarrowPhase), "_solver", Static, null);

    private static FieldInfo? PotentialPairsField() => potentialPairs = Field(typeof(DynamicTree), "potentialPairs", Instance, null);

    private static FieldInfo? BagArrayField(FieldInfo? bag) =>
        bag?.FieldType.GetField("array", Instance) is { FieldType.IsArray: true } field ? field : null;

    private static FieldInfo? ListField(string name) =>
        Field(typeof(World), name, Instance, null) is { FieldType: { IsGenericType: true } type } field
        && type.GetGenericTypeDefinition() == typeof(List<>) ? field : null;

    private static FieldInfo? ShardsField() =>
        ArbitersField()?.FieldType.GetField("dictionaries", Instance) is { } field && field.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[]) ? field : null;

    private static FieldInfo? HelperField(string name, Type type) =>
        typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") is { } helper ? Field(helper, name, Static, type) : null;

    /// <summary>The table's slots: an array of 64-bit pairs (a pair is one id; 0 marks an empty slot).</summary>
    private static FieldInfo? PairSlotsField() =>
        PotentialPairsField()?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public) is { FieldType: { IsArray: true } type } field
        && type.GetElementType() is { IsValueType: true } pair && Marshal.SizeOf(pair) == sizeof(long) ? field : null;

    /// <summary>The point count, checked by filling one manifold through the accessor.</summary>
    private static FieldInfo? ManifoldCountField()
    {
        var field = Field(typeof(CollisionManifold), "manifoldCount", Instance, typeof(int));
        if (field is null)
            return null;
        var manifold = default(CollisionManifold);
        ManifoldCount(ref manifold) = BoxContacts.Capacity;
        return manifold.Count == BoxContacts.Capacity && manifold.ManifoldA.Length == BoxContacts.Capacity
            && manifold.ManifoldB.Length == BoxContacts.Capacity ? field : null;
    }

    private static MethodInfo? SweepFlag()
    {
        var getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetMethod;
        if (getter is null || getter.ReturnType != typeof(bool))
            return null;
        sweeping = getter.CreateDelegate<Func<World, bool>>();
        return getter;
    }
}
