using Jitter2;

namespace GrowDash.Engine.Physics;

/// <summary>
/// The world step itself, multi-threaded when enough awake bodies touch (<see cref="PhysicsThreads"/>). Jitter2 runs
/// the step's filters on its worker threads then: <see cref="LayerFilter"/> only reads, and contacts for
/// collision callbacks are recorded under a lock and put in pair order after the step, so callbacks come in the
/// same order whichever way the step ran.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Steps that ran multi-threaded so far.</summary>
    internal long threadedStepCount { get; private set; }

    /// <summary>Whether the step under way runs on Jitter2's worker threads (its filters then run concurrently).</summary>
    internal bool steppingThreaded { get; private set; }

    /// <summary>The step from Jitter2's stages with a big pile's contacts solved on every thread (repeatable mode).</summary>
    internal readonly JitterStep ownStep;

    private void StepWorld(float dt)
    {
        bool threaded = PhysicsThreads.UseThreads(world.RawData.ActiveContacts.Length);
        if (threaded)
        {
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            if (pool.ThreadCount != PhysicsThreads.threadCount)
                pool.ChangeThreadCount(PhysicsThreads.threadCount);
            threadedStepCount++;
        }
        var mode = PhysicsThreads.repeatable ? SolveMode.Deterministic : SolveMode.Regular;
        if (world.SolveMode != mode)
            world.SolveMode = mode;
        pairTable.SizeForStep();
        steppingThreaded = threaded;
        if (ownStep.CanStep)
            ownStep.Step(dt, threaded);
        else
            world.Step(dt, threaded);
        steppingThreaded = false;
        PhysicsStageProfile.Add(world);
        contactsFound.SortByKey();
    }
}
