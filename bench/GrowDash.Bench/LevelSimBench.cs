using System.Diagnostics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Physics;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;

namespace GrowDash.Bench;

/// <summary>
/// Headless simulation speed and steady-play allocations: the autoplay bot plays a level (default the busiest, L08)
/// with the level loop, the runner, the course and the hub, no window, then the level loop plays the same level
/// again in the same world. The first play is timed: frames, ms per frame, the factor over real time and where the
/// time went (<see cref="FrameProfile"/>); with more than one run, the median of the warm runs (all but the first)
/// and of the second half of the runs (the later runs, with all hot code optimised). Bytes are counted on every
/// thread (the physics step runs on worker threads too) from frame 600 of a play (its load and start behind) to the
/// frame before the level ends; the level's end frame (banner, trace, the wait before the next level) is printed
/// apart. The first play's bytes are a level in a new world; the second play's are steady play, as every level is
/// once a level of its kind has been played: the physics world's pools then have their size.
/// </summary>
public sealed class LevelSimBench : IBench
{
    public string Name => "level-sim";

    public int Run(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "L08";
        int repeats = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        var warm = new List<double>();
        var warmCpu = new List<double>();
        for (int r = 0; r < repeats; r++)
        {
            var run = PlayTwice(name, r);
            if (run is null)
            {
                Console.WriteLine($"{name} run {r + 1}: the next level never loaded");
                return 1;
            }
            var (first, second) = run.Value;
            if (r > 0)
            {
                warm.Add(first.ms / first.frames);
                warmCpu.Add(first.cpuMs / first.frames);
            }
            Console.WriteLine($"{name} run {r + 1}: {first.outcome} in {first.frames} frames, " +
                $"{first.ms / first.frames:F3} ms/frame, {first.frames / 60.0 / (first.ms / 1000.0):F1}x real time " +
                $"(main thread CPU {first.cpuMs / first.frames:F3} ms/frame: less affected by a busy machine), " +
                $"{first.BytesPerFrame:F0} B/frame after frame {MeasureFrom} in a new world (all threads, level end included)");
            Console.WriteLine(first.sections);
            Console.WriteLine($"{name} run {r + 1}, played again: {second.outcome} in {second.frames} frames, " +
                $"steady play {second.BytesPerFrame:F0} B/frame after frame {MeasureFrom}, all threads " +
                $"({second.allocatingFrames} frames allocated; level end frame {second.endBytes} B)");
        }
        if (warm.Count > 0)
        {
            // The first run pays for the JIT; the median of the others is the figure to compare changes by.
            var late = warm.GetRange(warm.Count / 2, warm.Count - warm.Count / 2);
            double median = Median(warm);
            Console.WriteLine($"{name} median of runs 2-{repeats}: {median:F3} ms/frame, {1000.0 / 60.0 / median:F1}x real time (budget 200x = {1000.0 / 60.0 / 200.0:F3} ms/frame)");
            double lateMedian = Median(late);
            Console.WriteLine($"{name} median of runs {repeats - late.Count + 1}-{repeats}: {lateMedian:F3} ms/frame, {1000.0 / 60.0 / lateMedian:F1}x real time");
            Console.WriteLine($"{name} main thread CPU, median of runs 2-{repeats}: {Median(warmCpu):F3} ms/frame");
        }
        return 0;
    }

    /// <summary>
    /// One run on a new headless host (seeded with <paramref name="seed"/>): the bot plays the level once timed, then
    /// the level loop plays it again in the same world; null when the second play never loaded.
    /// </summary>
    internal static (PlayResult first, PlayResult second)? PlayTwice(string name, int seed)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false, seed = seed });
        LevelLibrary.RegisterAll();
        for (int i = 0; i < 12; i++)
        {
            int id = i;
            Resources.RegisterTemplate("Skin_" + id, () => new GameObject("Skin_" + id));
        }
        GameLayers.Configure();
        PlayerPrefs.SetInt(Main.levelIndexKey, name == Main.FirstLevelName ? 0 : 1);
        var camera = new GameObject("Camera").AddComponent<GrowDash.Engine.Rendering.Camera>();
        camera.tag = "MainCamera";
        var ui = new GameObject("MainUi").AddComponent<MainUi>();
        ui.slider = new GameObject("Slider").AddComponent<Slider>();
        ui.slider.minValue = 1f;
        ui.slider.maxValue = 12f;
        var main = new GameObject("Main").AddComponent<Main>();
        main.levelNames = new[] { name };
        main.mainUi = ui;
        main.systemService = new GameObject("SystemService").AddComponent<SystemService>();
        camera.gameObject.AddComponent<RunnerCamera>().main = main;
        new GameObject("Autopilot").AddComponent<Autopilot>().main = main;

        host.RunUntil(() => main.level != null, 10);
        var first = Play(host, main.level!, timed: true);
        var played = main.level;
        if (!host.RunUntil(() => main.level != null && main.level != played, 60 * 30))
            return null;
        var second = Play(host, main.level!, timed: false);
        return (first, second);
    }

    /// <summary>Frame of a play from which its bytes count: the level's load and the run's start are behind.</summary>
    const int MeasureFrom = 600;

    /// <summary>One play: its outcome, frames, time, bytes and (timed plays) where the time went.</summary>
    internal readonly record struct PlayResult(string outcome, int frames, double ms, long bytes, int measuredFrames, int allocatingFrames, long endBytes, string sections, double cpuMs)
    {
        public double SpeedX => frames / 60.0 / (ms / 1000.0);

        public double BytesPerFrame => measuredFrames > 0 ? bytes / (double)measuredFrames : 0;
    }

    /// <summary>
    /// Plays the level to its end, counting the bytes allocated on every thread after frame <see cref="MeasureFrom"/>.
    /// Timed: the count is read only there and at the end, the end frame included. Otherwise it is read every frame:
    /// the frames that allocated are counted and the level's end frame is kept apart.
    /// </summary>
    static PlayResult Play(HeadlessHost host, Level level, bool timed)
    {
        FrameProfile.Reset();
        PhysicsStageProfile.Reset();
        double cpuBefore = ThreadCpuClock.Milliseconds();
        var clock = Stopwatch.StartNew();
        int frames = 0, allocating = 0;
        long start = 0, last = 0, endBytes = 0;
        while (!level.Completed && !level.Dead && frames < 60 * 120)
        {
            host.RunFrames(1);
            frames++;
            if (frames == MeasureFrom)
                start = last = GC.GetTotalAllocatedBytes(precise: true);
            else if (frames > MeasureFrom && !timed)
            {
                long now = GC.GetTotalAllocatedBytes(precise: true);
                if (level.Completed || level.Dead)
                    endBytes = now - last;
                else if (now != last)
                    allocating++;
                last = now;
            }
        }
        clock.Stop();
        double cpuMs = ThreadCpuClock.Milliseconds() - cpuBefore;
        long bytes = frames > MeasureFrom ? GC.GetTotalAllocatedBytes(precise: true) - start - endBytes : 0;
        bool ended = level.Completed || level.Dead;
        int measured = Math.Max(0, frames - MeasureFrom - (!timed && ended ? 1 : 0));
        string outcome = level.Completed ? "won" : level.Dead ? "lost" : "unfinished";
        double ms = clock.Elapsed.TotalMilliseconds;
        return new PlayResult(outcome, frames, ms, bytes, measured, allocating, endBytes, timed ? Sections(ms) : "", cpuMs);
    }

    internal static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Where the run's time went: the physics library's step (and its stages), our physics layer around it, behaviours
    /// and the rest.
    /// </summary>
    static string Sections(double totalMs)
    {
        double Ms(FrameSection s) => FrameProfile.Milliseconds(s);
        double world = Ms(FrameSection.PhysicsWorldStep);
        double layer = Ms(FrameSection.PhysicsPrepare) + Ms(FrameSection.PhysicsResults);
        double behaviours = Ms(FrameSection.FixedUpdate) + Ms(FrameSection.PhysicsCallbacks) + Ms(FrameSection.Update)
            + Ms(FrameSection.Coroutines) + Ms(FrameSection.LateUpdate);
        int steps = Math.Max(1, FrameProfile.physicsSteps);
        return $"  {FrameProfile.physicsSteps} steps: world step {world:F1} ms ({world * 1000 / steps:F0} us/step), " +
            $"physics layer {layer:F1} ms ({layer * 1000 / steps:F1} us/step: prepare {Ms(FrameSection.PhysicsPrepare):F1}, results {Ms(FrameSection.PhysicsResults):F1}), " +
            $"behaviours {behaviours:F1} ms (fixed {Ms(FrameSection.FixedUpdate):F1}, callbacks {Ms(FrameSection.PhysicsCallbacks):F1}, " +
            $"update {Ms(FrameSection.Update):F1}, coroutines {Ms(FrameSection.Coroutines):F1}, late {Ms(FrameSection.LateUpdate):F1}), " +
            $"other fixed {Ms(FrameSection.FixedOther):F1}, end of frame {Ms(FrameSection.EndOfFrame):F1}, " +
            $"unaccounted {totalMs - world - layer - behaviours - Ms(FrameSection.FixedOther) - Ms(FrameSection.EndOfFrame):F1}\n" +
            $"  world step by stage (ms): {PhysicsStageProfile.Summary()}\n" +
            $"  fixed steps by touching pairs at their start: {PhysicsStageProfile.ByTouchingPairs()}";
    }
}
