using System.Diagnostics;
using Jitter2;
using static GrowDash.Engine.Physics.JitterInternals;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace GrowDash.Engine.Physics;

/// <summary>
/// Jitter2's world step run from its own stages, in the order and with the timings its <c>World.Step</c> has, the
/// contact solve of a big step (at least <see cref="MinSlabContacts"/> awake contacts) replaced by
/// <see cref="SlabSolver"/>, which spreads one pile's contacts over the threads. A smaller step solves as
/// Jitter2 does (island by island, the same bodies bit for bit as its own step). Which solve a step takes depends on
/// its contacts alone, never on the threads, so a run repeats whatever steps were threaded.
/// Contract: owned by one <see cref="PhysicsWorld"/>; <see cref="Step"/> replaces <c>World.Step</c> in the
/// deterministic solve mode when <see cref="JitterFeature.SlabSolve"/> is there and the world has no joints.
/// </summary>
internal sealed class JitterStep
{
    /// <summary>Awake contacts from which a step is solved by slabs (<see cref="SlabSolver"/>): below, Jitter2's own solve is as fast.</summary>
    internal const int MinSlabContacts = 256;

    private readonly World world;
    private readonly SlabSolver solver;
    private long lap;

    /// <summary>The most awake contacts and bodies a step had.</summary>
    private int mostContacts, mostBodies;

    internal JitterStep(World world)
    {
        this.world = world;
        solver = new SlabSolver(world);
    }

    /// <summary>
    /// Between loads: room for twice the most awake contacts and bodies a step had so far (at least a big step's), so
    /// that content played again, which does not touch exactly as much, splits its steps without allocating.
    /// </summary>
    internal void ReadyForNextLevel() =>
        solver.Reserve(2 * Math.Max(mostContacts, MinSlabContacts), 2 * Math.Max(mostBodies, MinSlabContacts));

    /// <summary>Steps solved by slabs so far.</summary>
    internal long slabStepCount { get; private set; }

    /// <summary>Whether this world's steps can be taken here (else <c>World.Step</c>).</summary>
    internal bool CanStep =>
        Has(JitterFeature.SlabSolve) && world.SolveMode == SolveMode.Deterministic
        && world.RawData.Constraints.Length == 0 && world.RawData.SmallConstraints.Length == 0;

    /// <summary>One step of <paramref name="dt"/> seconds, as <c>World.Step</c>.</summary>
    internal void Step(float dt, bool multiThread)
    {
        if (!multiThread)
        {
            Run(dt, false);
            return;
        }
        // Jitter2's worker threads are shared by every world: one threaded step at a time.
        lock (MultiThreadStepLock(null))
            Run(dt, true);
    }

    private void Run(float dt, bool multiThread)
    {
        ObjectDisposedException.ThrowIf(world.IsDisposed, world);
        if (!float.IsFinite(dt) || dt < 0f)
            throw new ArgumentException("Time step must be finite and not negative.", nameof(dt));
        if (dt < float.Epsilon)
            return;
        ref var time = ref StepTime(world);
        time = NewTimeStep(dt, world.SubstepCount);
        if (multiThread)
            ThreadPool.Instance.ResumeWorkers();
        try
        {
            lap = Stopwatch.GetTimestamp();
            PreStep(world)?.Invoke(time);
            Lap(World.Timings.PreStep);
            world.DynamicTree.EnumerateOverlaps(Detect(world), multiThread);
            DiscoverCcdContacts(world, multiThread);
            Lap(World.Timings.NarrowPhase);
            HandleDeferredArbiters(world);
            Lap(World.Timings.AddArbiter);
            CheckDeactivation(world);
            Lap(World.Timings.CheckDeactivation);
            int contacts = world.RawData.ActiveContacts.Length;
            mostContacts = Math.Max(mostContacts, contacts);
            mostBodies = Math.Max(mostBodies, world.RawData.ActiveRigidBodies.Length);
            bool bySlabs = contacts >= MinSlabContacts;
            if (bySlabs)
            {
                solver.Order();
                slabStepCount++;
            }
            else
                PrepareIslandSolveOrder(world);
            Lap(World.Timings.ReorderContacts);
            var (iterations, relaxations) = world.SolverIterations;
            for (int i = 0; i < time.SubstepCount; i++)
            {
                PreSubStep(world)?.Invoke(time);
                IntegrateForces(world, multiThread);
                if (bySlabs)
                    solver.Solve(multiThread, iterations);
                else
                    SolveIslands(world, multiThread, iterations);
                IntegrateVelocities(world, multiThread);
                if (bySlabs)
                    solver.Relax(multiThread, relaxations);
                else
                    RelaxIslands(world, multiThread, relaxations);
                PostSubStep(world)?.Invoke(time);
            }
            Lap(World.Timings.Solve);
            RemoveBrokenArbiters(world);
            Lap(World.Timings.RemoveArbiter);
            UpdateContacts(world, multiThread);
            Lap(World.Timings.UpdateContacts);
            ForeachActiveBody(world, multiThread);
            Lap(World.Timings.UpdateBodies);
            world.DynamicTree.Update(multiThread, time.StepDt);
            BroadphaseStepDt(world) = time.StepDt;
            Lap(World.Timings.BroadPhase);
            PostStep(world)?.Invoke(time);
            Lap(World.Timings.PostStep);
        }
        finally
        {
            if ((world.ThreadModel == World.ThreadModelType.Regular || !multiThread) && ThreadPool.InstanceInitialized)
                ThreadPool.Instance.PauseWorkers();
        }
    }

    /// <summary>The time since the last lap (ms) into Jitter2's timing of <paramref name="stage"/>, as its step keeps them.</summary>
    private void Lap(World.Timings stage)
    {
        long now = Stopwatch.GetTimestamp();
        StageTimings(world)[(int)stage] = (now - lap) * 1000.0 / Stopwatch.Frequency;
        lap = now;
    }
}
