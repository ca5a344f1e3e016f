/*
 * Steps the engine loop by hand, 1/60 s of game time per frame, with a stopwatch and the thread's
 * allocation counter read around each frame. Within a frame the order is fixed: RunUntilRender,
 * BeginDrawing, Render, EndDrawing, EndFrame. Warm-up frames take the same path but are not
 * recorded. Sorting and printing wait until the loop is over, so their cost stays out of the
 * figures.
 */
using System.Diagnostics;
using System.Globalization;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;
using Raylib_cs;

namespace GrowDash.Bench;

/// <summary>
/// Frame time of the busiest scene in a real window (run under Xvfb): median and 95th percentile of whole
/// frames (simulation + 3D pass + swap) and managed bytes allocated per frame.
/// <c>render [--scale S] [--shadow N] [--msaa N] [--frames N] [--warmup N] [--screenshot F] [--no-shadows] [--still] [--alloc-trace] [--passes]</c>
/// <c>--passes</c> waits for the driver after each pass and prints each pass's median (frame times then include the
/// stalls); run it as <c>LP_NUM_THREADS=0 taskset -c C …</c> to read each pass's whole CPU cost on llvmpipe, steady even
/// on a busy machine.
/// </summary>
public sealed class RenderBench : IBench
{
    /// <summary>
    /// Program selects the bench by this name, and SummaryBench passes it to a child process.
    /// </summary>
    public string Name => "render";

    public int Run(string[] args)
    {
        float scale = Arg(args, "--scale", 1f);
        int shadow = (int)Arg(args, "--shadow", 1024f);
        int msaa = (int)Arg(args, "--msaa", 1f);
        int frames = (int)Arg(args, "--frames", 600f);
        int warmup = (int)Arg(args, "--warmup", 60f);
        string? shot = Text(args, "--screenshot");

        // Starts silent and is switched on in the loop; without --alloc-trace it is null, which
        // using accepts.
        using var probe = args.Contains("--alloc-trace") ? new RenderAllocationProbe() : null;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Screen.DefaultWidth, Screen.DefaultHeight, "render bench");
        try
        {
            GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset("bench", shadow, msaa, scale) { supportsMainLightShadows = !args.Contains("--no-shadows") };
            var lead = RenderBenchScene.Build(still: args.Contains("--still"));
            var loop = host.engineLoop;
            // Sized for the recorded frames so that Add does not regrow a list inside a measured
            // frame and show up as allocation.
            var times = new List<double>(frames);
            var simTimes = new List<double>(frames);
            var swapTimes = new List<double>(frames);
            var stats = new List<FrameStats>(frames);
            bool timePasses = args.Contains("--passes");
            FrameStats.timePasses = timePasses;
            // One row per pass, one column per recorded frame, allocated before the loop for the
            // same reason.
            var passTimes = new double[FrameStats.passNames.Length][];
            for (int p = 0; p < passTimes.Length; p++) passTimes[p] = new double[frames];
            var watch = new Stopwatch();
            long allocated = 0;
            for (int f = 0; f < warmup + frames; f++)
            {
                // Counts this thread only; allocations made on other threads do not appear in the
                // B/frame figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                loop.RunUntilRender(1f / 60f);
                double simulated = watch.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                loop.Render();
                // Taken on the last frame, after drawing and before the swap. Its time falls into
                // that frame's total but not into its simulation or swap share.
                if (shot is not null && f == warmup + frames - 1)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, shot);
                    Raylib.UnloadImage(image);
                }
                double beforeSwap = watch.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                double swapped = watch.Elapsed.TotalMilliseconds;
                loop.EndFrame();
                watch.Stop();
                // Runs at the end of the first recorded frame, so samples are printed from the
                // following frame on.
                if (f == warmup && probe is not null) probe.on = true;
                if (f < warmup) continue;
                times.Add(watch.Elapsed.TotalMilliseconds);
                simTimes.Add(simulated);
                swapTimes.Add(swapped - beforeSwap);
                stats.Add(FrameStats.last);
                // Recorded frames start at column 0: with a warm-up of 60, frame 60 goes to index
                // 0.
                if (timePasses)
                    for (int p = 0; p < passTimes.Length; p++) passTimes[p][f - warmup] = FrameStats.passMilliseconds[p];
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            float leadZ = lead.position.Z;
            // Disposed here because the using declaration would act only after the finally block
            // has closed the window. Dispose therefore runs twice on this path.
            host.Dispose();
            times.Sort();
            // Needs at least one recorded frame; with --frames 0 the index throws.
            var last = stats[^1];
            simTimes.Sort();
            swapTimes.Sort();
            var pass = stats.Select(s => (double)s.renderMilliseconds).OrderBy(x => x).ToList();
            // With 600 frames the sorted list gives index 300 as the median and 570 as p95.
            // SummaryBench reads this line back with a regex, so the wording "median N ms, p95 N
            // ms" and the invariant decimal point must stay.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render scale={scale} shadow={shadow} msaa={msaa} frames={frames}: median {times[times.Count / 2]:F2} ms, p95 {times[(int)(times.Count * 0.95)]:F2} ms, " +
                $"{(double)allocated / frames:F1} B/frame; medians: simulation {simTimes[frames / 2]:F2} ms, 3D pass {pass[pass.Count / 2]:F2} ms, swap {swapTimes[frames / 2]:F2} ms; draw calls {last.drawCalls}, triangles {last.triangles}, visible {last.visibleRenderers}, culled {last.culledRenderers}; runner at z={leadZ:F1}"));
            if (shot is not null) Console.WriteLine("screenshot: " + shot);
            if (timePasses)
            {
                FrameStats.timePasses = false;
                var medians = new List<string>();
                for (int p = 0; p < passTimes.Length; p++)
                {
                    // Sorting in place loses the frame order, which nothing needs any more.
                    Array.Sort(passTimes[p]);
                    medians.Add(string.Create(CultureInfo.InvariantCulture, $"{FrameStats.passNames[p]} {passTimes[p][frames / 2]:F2}"));
                }
                Console.WriteLine("pass medians (ms): " + string.Join(", ", medians));
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Numbers are parsed as floats and the callers cast counts to int, so "--frames 2.9" runs 2
    /// frames. Text that is not a number throws.
    /// </summary>
    static float Arg(string[] args, string name, float fallback)
    {
        var text = Text(args, name);
        return text is null ? fallback : float.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the argument right after the first match of the name, whatever it is, or null if the
    /// name is absent or comes last.
    /// </summary>
    static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
