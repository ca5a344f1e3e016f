/*
 * Fills a headless world with Mover objects, runs it unmeasured for a while, then times a block of
 * frames and compares allocation and collection counters from either side of it. Each Mover
 * advances its phase in Update and turns it into a rotation in LateUpdate, so both callbacks work
 * on the same frame's value. The exit code reports whether the measured block was free of managed
 * allocation on this thread.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Bench;

/// <summary>
/// The bare frame loop: 1000 objects with Update, FixedUpdate and LateUpdate, 100 coroutines
/// (next-frame and cached timed waits), on the headless host. Reports µs and managed bytes per frame.
/// Usage: <c>dotnet run -c Release --project bench/GrowDash.Bench -- core-loop [frames]</c>
/// </summary>
public sealed class CoreLoopBench : IBench
{
    public string Name => "core-loop";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.position = new Vector3(i, 0, 0);
            var mover = go.AddComponent<Mover>();
            // Picks i = 0, 10, ... 990, which gives the 100 coroutines.
            if (i % 10 == 0)
                mover.StartCoroutine(mover.Pulse());
        }

        // Lets first-use costs, such as JIT compilation and the coroutines' first waits, fall
        // before the counters are read.
        host.RunFrames(200);
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        clock.Start();
        host.RunFrames(frames);
        clock.Stop();
        // Read before any output, because formatting the report allocates strings of its own.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"core-loop: 1000 behaviours, 100 coroutines, {frames} frames");
        Console.WriteLine($"  time:        {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs/frame");
        Console.WriteLine($"  allocated:   {(double)bytes / frames:F2} bytes/frame ({bytes} bytes total)");
        Console.WriteLine($"  gen0 GCs:    {GC.CollectionCount(0) - gen0}");
        return bytes == 0 ? 0 : 1;
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// One instance shared by all movers, so a timed wait creates no new object per pulse.
        /// </summary>
        private static readonly WaitForSeconds shortWait = new(0.1f);
        private float phase;
        private int pulses;

        protected override void Update()
        {
            phase += Time.deltaTime;
            var p = transform.position;
            transform.position = new Vector3(p.X, MathF.Sin(phase), p.Z);
        }

        /// <summary>
        /// Adds zero, so phase is unchanged and only the callback and the time lookup are
        /// exercised.
        /// </summary>
        protected override void FixedUpdate() => phase += 0f * Time.fixedDeltaTime;

        protected override void LateUpdate() => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase);

        /// <summary>
        /// Never ends by itself; each pass waits for the next frame and then 0.1 s before counting
        /// a pulse.
        /// </summary>
        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return shortWait;
                pulses++;
            }
        }
    }
}
