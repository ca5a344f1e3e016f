using static GrowDash.Engine.Physics.JitterInternals;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Jitter2's per-thread scratch, readied so that no thread grows it in a frame of play (see PhysicsWorld.Capacity.cs):
/// the world's queues of deferred solver work, the process-wide thread pool's tasks and queues, each pool thread's
/// deep-penetration solver buffers and the stepping thread's island split search lists.
/// </summary>
internal sealed partial class PhysicsWorld
{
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

    /// <summary>Tasks a threaded step's pool is readied for: a few times what the busiest levels hand it at once.</summary>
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

    /// <summary>The thread count this world's pool threads were readied for (0: not yet).</summary>
    private int threadsWarmed;

    /// <summary>The world whose warm-up is running (its tasks run on the pool's threads).</summary>
    private static PhysicsWorld? warming;

    /// <summary>
    /// A warm-up task, on whichever pool thread takes it: makes that thread's EPA buffers and its deferred-work queues
    /// of the world being warmed (Jitter2 makes a thread's queue at the first step batch that thread runs).
    /// </summary>
    private static readonly Action<Jitter2.Parallelization.Parallel.Batch> WarmThread = static batch =>
    {
        EpaHeap.Ready();
        if (warming is { } world && Has(JitterFeature.DeferredQueues))
        {
            _ = DeferredContacts(world.world).Value;
            _ = DeferredConstraints(world.world).Value;
            _ = DeferredSmallConstraints(world.world).Value;
        }
    };

    /// <summary>
    /// Jitter2's narrow phase keeps one deep-penetration (EPA) solver per thread whose buffers (about 48 KB) are made
    /// the first time that thread needs one, which can be any frame of any level; the warm-up's tasks make them on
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
