using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.Physics;

/// <summary>
/// How the physics step uses threads. A step with at least <see cref="minAwakeBodies"/> awake bodies runs
/// multi-threaded on <see cref="threadCount"/> threads (the calling thread included); smaller steps run on the
/// calling thread alone. Results are the same either way (the solver runs in its deterministic mode), and every
/// callback still runs on the main thread after the step. Process-wide; a new host starts from the defaults.
/// </summary>
public static class PhysicsThreads
{
    /// <summary>Threads of a multi-threaded step when nothing else was set (fewer on a machine with fewer processors).</summary>
    public const int DefaultThreadCount = 4;

    /// <summary>Awake bodies from which a step is multi-threaded when nothing else was set.</summary>
    public const int DefaultMinAwakeBodies = 64;

    private static int threads = Math.Min(DefaultThreadCount, Environment.ProcessorCount);
    private static int minAwake = DefaultMinAwakeBodies;

    static PhysicsThreads() => EngineState.resetting += ResetToDefaults;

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

    /// <summary>Awake bodies (dynamic or moving kinematic) from which a step is multi-threaded.</summary>
    public static int minAwakeBodies
    {
        get => minAwake;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(minAwakeBodies), value, "The body count cannot be negative.");
            minAwake = value;
        }
    }

    /// <summary>Whether a step with this many awake bodies runs multi-threaded.</summary>
    internal static bool UseThreads(int awakeBodies) => threads > 1 && awakeBodies >= minAwake;

    internal static void ResetToDefaults()
    {
        threads = Math.Min(DefaultThreadCount, Environment.ProcessorCount);
        minAwake = DefaultMinAwakeBodies;
    }
}
