using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Physics;

/// <summary>
/// How the physics step uses threads. A step that starts with at least <see cref="minContacts"/> touching pairs
/// of awake bodies runs multi-threaded on <see cref="threadCount"/> threads (the calling thread included); smaller
/// steps run on the calling thread alone (waking the workers and splitting the step's work costs more than they
/// save there: a collapsing stack of a few hundred blocks, up to about 240 touching pairs, steps faster on one thread). Touching pairs
/// predict a step's cost better than awake bodies: a freshly built stack of standing kinematic blocks is awake and
/// costs little, a crumbling one costs a few µs per pair single-threaded. Every callback still runs on the main
/// thread after the step, in the same order either way.
/// With <see cref="repeatable"/> (the default) a run gives the same bodies whatever the thread count and whichever
/// steps were threaded: a big step's contacts are solved by slabs of the pile, each on its own thread
/// (<see cref="SlabSolver"/>), a smaller one's in Jitter2's deterministic mode. Without it, Jitter2's regular solver
/// spreads every island over the threads and threaded steps differ slightly from run to run.
/// Process-wide; a new host starts from the defaults.
/// </summary>
public static class PhysicsThreads
{
    /// <summary>Threads of a multi-threaded step when nothing else was set (fewer on a machine with fewer processors).</summary>
    public const int DefaultThreadCount = 4;

    /// <summary>Touching pairs from which a step is multi-threaded when nothing else was set.</summary>
    public const int DefaultMinContacts = 400;

    private static int threads = Math.Min(DefaultThreadCount, Environment.ProcessorCount);
    private static int minPairs = DefaultMinContacts;

    static PhysicsThreads() => Core.StaticState.Register(typeof(PhysicsThreads), ResetToDefaults);

    /// <summary>Threads of a multi-threaded step, at most the machine's processor count; 1 makes every step single-threaded.</summary>
    public static int threadCount
    {
        get => threads;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(threadCount), value, "The physics step needs at least one thread.");
            threads = Math.Min(value, Environment.ProcessorCount);
        }
    }

    /// <summary>Touching pairs of awake bodies (left by the previous step) from which a step is multi-threaded; 0: every step.</summary>
    public static int minContacts
    {
        get => minPairs;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(minContacts), value, "The pair count cannot be negative.");
            minPairs = value;
        }
    }

    /// <summary>Whether runs repeat exactly, threaded steps included (default true).</summary>
    public static bool repeatable { get; set; } = true;

    /// <summary>Whether a step that starts with this many touching pairs runs multi-threaded.</summary>
    internal static bool UseThreads(int contacts) => threads > 1 && contacts >= minPairs;

    internal static void ResetToDefaults()
    {
        threads = Math.Min(DefaultThreadCount, Environment.ProcessorCount);
        minPairs = DefaultMinContacts;
        repeatable = true;
    }
}
