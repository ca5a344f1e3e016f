using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GrowDash.Bench;

/// <summary>
/// A pile of 0.5-unit dynamic boxes on a ground with a heavy box pushed through it by an impulse every step,
/// 1/50 s steps: once through the engine's physics layer (one headless frame = one fixed step) and once as the
/// same bodies in a bare Jitter2 world, first single-threaded, then multi-threaded (every step, on
/// <see cref="PhysicsThreads.threadCount"/> threads, the solver in the deterministic mode the layer uses by default;
/// the "MT regular" lines use Jitter2's faster, non-repeatable solver: <see cref="PhysicsThreads.repeatable"/> off). Reports µs per step (median, mean, p95),
/// the layer/bare ratios and managed bytes per step (all threads: Jitter2's workers register contacts too). A first pass at 200 boxes, not printed, warms the JIT up
/// (without it the first count measures unoptimised code).
/// Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- physics [steps] [counts...] [--threads N]</c>
/// </summary>
public sealed class PhysicsBench : IBench
{
    private const float Dt = 0.02f;
    private const float BoxSize = 0.5f;
    private const float HeavyMass = 50f;
    private const float PushSpeed = 1.5f;
    private const int PileWidth = 4;
    private const int Warmup = 150;

    public string Name => "physics";

    public int Run(string[] args)
    {
        int threads = PhysicsThreads.DefaultThreadCount;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--threads" && i + 1 < args.Length)
                threads = int.Parse(args[++i]);
            else
                rest.Add(args[i]);
        }
        int steps = rest.Count > 0 && int.TryParse(rest[0], out var s) && s > 0 ? s : 400;
        var counts = rest.Count > 1 ? rest.Skip(1).Select(int.Parse).ToArray() : [200, 400, 1000];
        threads = Math.Clamp(threads, 1, Environment.ProcessorCount);
        Console.WriteLine($"physics: pile of {BoxSize}-unit boxes, heavy box pushed through, {Dt} s steps, {steps} measured steps after {Warmup}; " +
            $"single-threaded, then multi-threaded on {threads} threads ({Environment.ProcessorCount} processors)");
        foreach (var mode in new[] { Mode.Single, Mode.Threaded })
        {
            MeasureBare(200, 100, mode, threads, SolveMode.Deterministic);
            MeasureLayer(200, 100, mode, threads);
        }
        MeasureBare(200, 100, Mode.Threaded, threads, SolveMode.Regular);
        MeasureLayer(200, 100, Mode.Threaded, threads, repeatable: false);
        foreach (int count in counts)
        {
            var bare = MeasureBare(count, steps, Mode.Single, threads, SolveMode.Deterministic);
            var layer = MeasureLayer(count, steps, Mode.Single, threads);
            Print("bare   ", count, bare);
            Print("layer  ", count, layer);
            Console.WriteLine($"  {count,5} boxes  layer/bare median ratio {layer.Median / bare.Median:F3}, mean ratio {layer.Mean / bare.Mean:F3}");
            var bareMt = MeasureBare(count, steps, Mode.Threaded, threads, SolveMode.Deterministic);
            var layerMt = MeasureLayer(count, steps, Mode.Threaded, threads);
            var regularMt = MeasureBare(count, steps, Mode.Threaded, threads, SolveMode.Regular);
            var layerRegularMt = MeasureLayer(count, steps, Mode.Threaded, threads, repeatable: false);
            Print("bare MT", count, bareMt);
            Print("layer MT", count, layerMt);
            Print("bare MT regular", count, regularMt);
            Print("layer MT regular", count, layerRegularMt);
            Console.WriteLine($"  {count,5} boxes  MT layer/bare median ratio {layerMt.Median / bareMt.Median:F3}, mean ratio {layerMt.Mean / bareMt.Mean:F3}; " +
                $"layer MT/ST median {layerMt.Median / layer.Median:F3}; regular solver: MT layer/bare median ratio {layerRegularMt.Median / regularMt.Median:F3}");
        }
        var steady = MeasureSteady(400, steps);
        Print("steady ", 400, steady);
        Console.WriteLine("           (resting pile asleep; an always-awake body in a trigger hearing OnTriggerStay and getting a new mass every step; default threading)");
        // Jitter2 itself allocates when new contacts form (the pushed pile above, bare and layer alike).
        return steady.Bytes == 0 ? 0 : 1;
    }

    private enum Mode
    {
        Single,
        Threaded,
    }

    /// <summary>A measured run; through the layer, with the physics library's time by stage over the measured steps.</summary>
    private readonly record struct Result(double Median, double Mean, double P95, long Bytes, int Steps, int AllocatingSteps, int Awake, string Stages = "");

    private static void Print(string label, int count, Result r)
    {
        Console.WriteLine($"  {count,5} boxes  {label,-7} median {r.Median,8:F1} µs  mean {r.Mean,8:F1} µs  p95 {r.P95,8:F1} µs  " +
            $"{(double)r.Bytes / r.Steps:F2} bytes/step ({r.Bytes} total, {r.AllocatingSteps} steps allocated)  awake at end {r.Awake}");
        if (r.Stages.Length > 0)
            Console.WriteLine($"               world step by stage, ms per step: {r.Stages}");
    }

    /// <summary>Grid positions of the pile: columns of ten boxes, <see cref="PileWidth"/> abreast along the push line (+x).</summary>
    private static IEnumerable<Vector3> PilePositions(int count)
    {
        for (int i = 0; i < count; i++)
        {
            int column = i / 10, level = i % 10;
            float x = 1.5f + (column / PileWidth) * BoxSize * 1.02f;
            float z = (column % PileWidth - (PileWidth - 1) / 2f) * BoxSize * 1.02f;
            yield return new Vector3(x, BoxSize * 0.5f + level * BoxSize * 1.001f, z);
        }
    }

    private static Result MeasureLayer(int count, int steps, Mode mode, int threads, bool repeatable = true)
    {
        using var host = new HeadlessHost(new HostOptions { frameTime = Dt, logToConsole = false });
        PhysicsThreads.threadCount = mode == Mode.Single ? 1 : threads;
        PhysicsThreads.repeatable = repeatable;
        PhysicsThreads.minContacts = 0;
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var boxes = new List<Rigidbody>();
        foreach (var position in PilePositions(count))
        {
            var box = new GameObject("box");
            box.transform.position = position;
            box.transform.localScale = new Vector3(BoxSize);
            box.AddComponent<BoxCollider>();
            boxes.Add(box.AddComponent<Rigidbody>());
        }
        var heavy = new GameObject("heavy");
        heavy.transform.position = new Vector3(0f, 0.5f, 0f);
        heavy.AddComponent<BoxCollider>();
        var heavyBody = heavy.AddComponent<Rigidbody>();
        heavyBody.mass = HeavyMass;
        heavy.AddComponent<Push>();

        host.RunFrames(Warmup);
        PhysicsStageProfile.Reset();
        var times = new double[steps];
        var bytes = new long[steps];
        var clock = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetTotalAllocatedBytes(true);
            clock.Restart();
            host.RunFrames(1);
            clock.Stop();
            bytes[i] = GC.GetTotalAllocatedBytes(true) - before;
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        return Summarise(times, bytes, boxes.Count(b => !b.IsSleeping())) with { Stages = PhysicsStageProfile.Summary(steps) };
    }

    /// <summary>
    /// Steady state through the layer: the pile rests (asleep: an awake resting pile makes Jitter2 itself churn
    /// contacts and allocate), one body never sleeps, sits in a trigger and gets a new mass every step.
    /// </summary>
    private static Result MeasureSteady(int count, int steps)
    {
        using var host = new HeadlessHost(new HostOptions { frameTime = Dt, logToConsole = false });
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var boxes = new List<Rigidbody>();
        foreach (var position in PilePositions(count))
        {
            var box = new GameObject("box");
            box.transform.position = position;
            box.transform.localScale = new Vector3(BoxSize);
            box.AddComponent<BoxCollider>();
            boxes.Add(box.AddComponent<Rigidbody>());
        }
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(-5f, 1f, 0f);
        zone.transform.localScale = new Vector3(3f, 2f, 3f);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(-5f, 0.5f, 0f);
        runner.AddComponent<SphereCollider>();
        runner.AddComponent<Rigidbody>().sleepThreshold = 0f;
        var stays = runner.AddComponent<MassEveryStep>();

        host.RunFrames(Warmup * 2);
        var times = new double[steps];
        var bytes = new long[steps];
        var clock = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetTotalAllocatedBytes(true);
            clock.Restart();
            host.RunFrames(1);
            clock.Stop();
            bytes[i] = GC.GetTotalAllocatedBytes(true) - before;
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        if (stays.stays < steps)
            throw new InvalidOperationException($"the runner heard {stays.stays} stays in {steps} steps");
        return Summarise(times, bytes, boxes.Count(b => !b.IsSleeping()));
    }

    private static Result MeasureBare(int count, int steps, Mode mode, int threads, SolveMode solveMode)
    {
        bool threaded = mode == Mode.Threaded;
        if (threaded)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        // The layer's solver iterations (Unity's), so that the ratio compares the same work.
        using var world = new World
        {
            SolveMode = solveMode,
            SolverIterations = (GrowDash.Engine.Physics.Physics.DefaultSolverIterations, GrowDash.Engine.Physics.Physics.DefaultSolverVelocityIterations),
        };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(200f, 1f, 200f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        var boxes = new List<RigidBody>();
        foreach (var position in PilePositions(count))
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(BoxSize));
            box.Position = new JVector(position.X, position.Y, position.Z);
            Configure(box, 1f);
            boxes.Add(box);
        }
        var heavy = world.CreateRigidBody();
        heavy.AddShape(new BoxShape(1f));
        heavy.Position = new JVector(0f, 0.5f, 0f);
        Configure(heavy, HeavyMass);

        for (int i = 0; i < Warmup; i++)
            StepBare(world, heavy, threaded);
        var times = new double[steps];
        var bytes = new long[steps];
        var clock = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetTotalAllocatedBytes(true);
            clock.Restart();
            StepBare(world, heavy, threaded);
            clock.Stop();
            bytes[i] = GC.GetTotalAllocatedBytes(true) - before;
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        return Summarise(times, bytes, boxes.Count(b => b.IsActive));
    }

    /// <summary>The settings the layer gives a default rigidbody: friction 0.6, no linear and 0.05/s angular damping.</summary>
    private static void Configure(RigidBody body, float mass)
    {
        body.Friction = 0.6f;
        body.Damping = (0f, 0.05f * Dt);
        body.SetMassInertia(mass);
    }

    private static void StepBare(World world, RigidBody heavy, bool threaded)
    {
        var impulse = new JVector(HeavyMass * MathF.Max(PushSpeed - heavy.Velocity.X, 0f), 0f, 0f);
        heavy.ApplyImpulse(impulse);
        world.Step(Dt, threaded);
    }

    private static Result Summarise(double[] times, long[] bytes, int awake)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        return new Result(sorted[sorted.Length / 2], times.Average(), sorted[(int)(sorted.Length * 0.95)],
            bytes.Sum(), times.Length, bytes.Count(b => b > 0), awake);
    }

    /// <summary>Counts OnTriggerStay and sets a new mass every fixed step, as the game's runner does.</summary>
    private sealed class MassEveryStep : Behaviour
    {
        public int stays;
        private Rigidbody? body;

        protected override void Start() => body = GetComponent<Rigidbody>();

        protected override void FixedUpdate() => body!.mass = 1f + (Time.frameCount % 50) * 0.1f;

        protected override void OnTriggerStay(Collider other) => stays++;
    }

    /// <summary>Keeps the heavy box moving at <see cref="PushSpeed"/> along +x with one impulse per step.</summary>
    private sealed class Push : Behaviour
    {
        private Rigidbody? body;

        protected override void Start() => body = GetComponent<Rigidbody>();

        protected override void FixedUpdate()
        {
            var impulse = new Vector3(HeavyMass * MathF.Max(PushSpeed - body!.velocity.X, 0f), 0f, 0f);
            body.AddForce(impulse, ForceMode.Impulse);
        }
    }
}
