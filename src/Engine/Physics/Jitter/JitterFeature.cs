namespace GrowDash.Engine.Physics;

/// <summary>
/// What the physics layer does through Jitter2's internals (<see cref="JitterInternals"/>), each with its public path
/// for when a member it needs is missing.
/// </summary>
[Flags]
internal enum JitterFeature
{
    None = 0,

    /// <summary>Pools, sets and lists readied between loads. Public path: they grow in play (allocations only).</summary>
    PoolSizing = 1,

    /// <summary>The per-thread queues of deferred solver work made big at once. Public path: they grow in play.</summary>
    DeferredQueues = 2,

    /// <summary>Each pool thread's deep-penetration solver buffers made before play. Public path: made at first use.</summary>
    EpaBuffers = 4,

    /// <summary>The island split search lists readied between loads. Public path: they grow in play.</summary>
    IslandSearch = 8,

    /// <summary>A small pair table while few bodies move. Public path: Jitter2's own table (a longer walk each step).</summary>
    BroadPhasePairTable = 16,

    /// <summary>A box manifold registered in one call. Public path: point by point.</summary>
    ManifoldCount = 32,

    /// <summary>The continuous-detection pass told apart from the step's contacts. Public path: every pass treated as the step's.</summary>
    SweepFlag = 64,

    /// <summary>A woken island kept awake through the coming step. Public path: Jitter2's wake request alone.</summary>
    IslandWake = 128,

    /// <summary>A continuous body's impulse without a tree re-insertion. Public path: Jitter2's ApplyImpulse.</summary>
    SweptBoxes = 256,

    /// <summary>
    /// The step run from Jitter2's own stages, a big step's contacts solved by slabs of the pile spread over the threads
    /// (<see cref="SlabSolver"/>). Public path: Jitter2's step, which solves a whole island on one thread and in
    /// another order (a different simulation, as repeatable).
    /// </summary>
    SlabSolve = 512,

    All = PoolSizing | DeferredQueues | EpaBuffers | IslandSearch | BroadPhasePairTable | ManifoldCount | SweepFlag | IslandWake | SweptBoxes | SlabSolve,
}
