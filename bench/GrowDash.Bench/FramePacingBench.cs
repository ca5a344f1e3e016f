using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Bench;

/// <summary>
/// Every frame's time as a player meets it: the whole game in a real 540 x 960 window (run under Xvfb), the bot
/// playing N levels (default 20) from level 1 with their loads, interstitials and reward panels, the skin catalogue
/// opened and closed after every fifth level. The game steps 1/60 s a frame and the frame rate is not capped, so a
/// frame's time is its work. Prints the median, p99, p99.9, the worst frame and the frames over 16.7 and 33 ms after
/// the first level started, and for each slow frame what it was doing: a level load, a level's first frames, a
/// garbage collection (by generation), methods compiled, the catalogue; with the engine's sections of each listed frame
/// (fixed steps, update, coroutines where a level loads, late update, end of frame, the rest: drawing and the host).
/// A summary of the level load frames (main-thread CPU and allocation, by level) and of the frames that collected
/// each generation follows.
/// Each frame's main-thread CPU time is recorded too: on a busy machine it shows which slow frames did slow work.
/// The frames are timed in the ReadyToRun copy of the bench (<see cref="ReadyToRunCopy"/>), as <c>./play.sh</c> plays
/// the game: methods compiled while playing are then only those ahead-of-time code cannot hold; <c>--jit</c> times
/// this build as it is.
/// Usage: <c>frame-pacing [LEVELS] [--list N] [--why] [--jit]</c> (slow frames listed, default 20; <c>--why</c> also lists, for
/// each, the log lines written and the methods compiled in it, which costs a little time on every compile).
/// </summary>
public sealed class FramePacingBench : IBench
{
    public string Name => "frame-pacing";

    const double Budget = 1000.0 / 60.0;
    const int LevelStartFrames = 30;

    sealed class FixedStep : IFrameClock
    {
        public float NextFrameTime(float measured) => 1f / 60f;
    }

    public int Run(string[] args)
    {
        if (!args.Contains("--jit") && !ReadyToRunCopy.IsRunning)
            return ReadyToRunCopy.Run([Name, .. args]);
        int levels = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 20;
        int list = ArgInt(args, "--list", 20);
        using var jitNames = args.Contains("--why") ? new JitNameListener() : null;
        var folder = Directory.CreateTempSubdirectory("growdash-pacing-").FullName;
        try
        {
            using var host = new RaylibHost(new HostOptions { logToConsole = false, seed = 1 }) { targetFps = 0, frameClock = new FixedStep() };
            Application.SetPersistentDataPath(folder);
            File.WriteAllText(Path.Combine(folder, "prefs.json"), """{"levelIndex": 1}""");
            // Ads and the reward panel as a player meets them, but short, so that 20 levels fit in a few minutes.
            File.WriteAllText(Path.Combine(folder, "testads.json"),
                """{"interstitialCountdownSeconds": 1, "rewardedCountdownSeconds": 1}""");
            var passes = 0;
            var output = new StringWriter();
            GameSceneBuilder.Load(new LaunchOptions { Autoplay = true, DataDir = folder }, output);
            var main = GrowDash.Engine.Core.Object.FindObjectOfType<Main>()!;

            var frames = new List<Frame>(levels * 2000);
            Level? seen = null;
            int sinceLevel = 0, levelsSeen = 0, catalogueUntil = -1;
            bool started = false;
            var clock = new Stopwatch();
            var gcBefore = Collections();
            var logged = new List<string>();
            if (jitNames is not null)
                Application.logMessageReceived += (message, _, _) => logged.Add(message);
            while (levelsSeen <= levels && frames.Count < levels * 6000 && !host.closeRequested)
            {
                long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
                var jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var pauseBefore = GC.GetTotalPauseDuration();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                double cpuStart = ThreadCpuClock.Milliseconds();
                var startedAt = DateTime.UtcNow;
                long startTicks = Stopwatch.GetTimestamp();
                FrameProfile.Reset();
                clock.Restart();
                host.RunFrames(1);
                clock.Stop();
                var sections = Sections();
                double cpu = ThreadCpuClock.Milliseconds() - cpuStart;
                var gc = Collections();
                long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - jitBefore;
                double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeBefore).TotalMilliseconds;
                double pauseMs = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

                var doing = "";
                if (!ReferenceEquals(main.level, seen))
                {
                    seen = main.level;
                    sinceLevel = 0;
                    levelsSeen++;
                    doing = "level load";
                    // The catalogue, opened and closed as a player looks at the skins between levels.
                    if (levelsSeen % 5 == 0 && main.mainUi is { } ui)
                    {
                        ui.SkinSelectOpen();
                        catalogueUntil = frames.Count + 90;
                    }
                }
                else if (++sinceLevel < LevelStartFrames)
                    doing = "level start";
                if (catalogueUntil >= 0 && frames.Count >= catalogueUntil)
                {
                    main.mainUi?.SkinSelectClose();
                    catalogueUntil = -1;
                    doing = Join(doing, "catalogue close");
                }
                else if (catalogueUntil >= 0)
                    doing = Join(doing, "catalogue open");
                for (int g = 2; g >= 0; g--)
                {
                    if (gc[g] != gcBefore[g])
                    {
                        doing = Join(doing, $"GC gen {g}");
                        break;
                    }
                }
                if (jit > 0)
                    doing = Join(doing, $"JIT {jit} methods");
                gcBefore = gc;
                // The first level has started once its load and first frames are behind (the bot runs it at frame 20).
                started |= levelsSeen > 1 || (levelsSeen == 1 && sinceLevel >= LevelStartFrames);
                frames.Add(new Frame(frames.Count + 1, clock.Elapsed.TotalMilliseconds, cpu, jitMs, pauseMs, allocated, doing, started, levelsSeen,
                    startedAt, DateTime.UtcNow, startTicks, logged.Count > 0 ? [.. logged] : null, sections));
                logged.Clear();
            }
            passes = output.ToString().Split('\n').Count(l => l.StartsWith("level ", StringComparison.Ordinal));
            Report(frames, list, passes, jitNames);
            return 0;
        }
        finally
        {
            PlayerPrefs.CloseStore();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <param name="cpuMs">The main thread's CPU time in the frame: on a busy machine, the frame's own work without its waits for a core.</param>
    /// <param name="jitMs">Time the main thread spent compiling methods in the frame.</param>
    /// <param name="gcPauseMs">Time the runtime held the threads for garbage collection in the frame.</param>
    /// <param name="allocatedBytes">Managed bytes the main thread allocated in the frame.</param>
    /// <param name="sections">The engine's frame sections' times (fixed steps, update, coroutines, late update, end of frame), in ms.</param>
    readonly record struct Frame(int number, double ms, double cpuMs, double jitMs, double gcPauseMs, long allocatedBytes, string doing, bool afterStart, int level,
        DateTime startedAt, DateTime endedAt, long startTicks, string[]? logged, (double fixedSteps, double update, double coroutines, double late, double end) sections);

    static (double, double, double, double, double) Sections()
    {
        double fixedSteps = 0;
        foreach (var section in new[] { FrameSection.FixedUpdate, FrameSection.PhysicsPrepare, FrameSection.PhysicsWorldStep, FrameSection.PhysicsResults, FrameSection.PhysicsCallbacks, FrameSection.FixedOther })
            fixedSteps += FrameProfile.Milliseconds(section);
        return (fixedSteps, FrameProfile.Milliseconds(FrameSection.Update), FrameProfile.Milliseconds(FrameSection.Coroutines),
            FrameProfile.Milliseconds(FrameSection.LateUpdate), FrameProfile.Milliseconds(FrameSection.EndOfFrame));
    }

    static void Report(List<Frame> frames, int list, int passes, JitNameListener? jitNames)
    {
        var play = frames.Where(f => f.afterStart).ToList();
        var sorted = play.Select(f => f.ms).Order().ToList();
        double Percentile(double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
        var worst = play.OrderByDescending(f => f.ms).FirstOrDefault();
        Console.WriteLine($"frame pacing ({(ReadyToRunCopy.IsRunning ? "ReadyToRun" : "JIT")} code): {frames.Count} frames, {play.Count} after the first level started, {passes} levels passed");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {Percentile(0.5):F2} ms, p99 {Percentile(0.99):F2} ms, p99.9 {Percentile(0.999):F2} ms, worst {worst.ms:F2} ms (frame {worst.number}: {Doing(worst)}), " +
            $"over 16.7 ms {play.Count(f => f.ms > Budget)}, over 33 ms {play.Count(f => f.ms > 2 * Budget)}"));
        var cpuSorted = play.Select(f => f.cpuMs).Order().ToList();
        double CpuPercentile(double p) => cpuSorted.Count == 0 ? 0 : cpuSorted[Math.Min(cpuSorted.Count - 1, (int)Math.Ceiling(p * cpuSorted.Count) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"main thread CPU per frame: median {CpuPercentile(0.5):F2} ms, p99 {CpuPercentile(0.99):F2} ms, p99.9 {CpuPercentile(0.999):F2} ms, " +
            $"worst {(cpuSorted.Count > 0 ? cpuSorted[^1] : 0):F2} ms, over 16.7 ms {play.Count(f => f.cpuMs > Budget)}"));
        var loads = play.Where(f => f.doing.StartsWith("level load", StringComparison.Ordinal)).ToList();
        if (loads.Count > 0)
        {
            var byLevel = string.Join(", ", loads.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.level} {f.cpuMs:F1}/{f.allocatedBytes / 1e6:F1}")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level load frames: {loads.Count}, main thread CPU median {loads.Select(f => f.cpuMs).Order().ElementAt((loads.Count - 1) / 2):F2} ms, worst {loads.Max(f => f.cpuMs):F2} ms, " +
                $"allocated median {loads.Select(f => f.allocatedBytes).Order().ElementAt((loads.Count - 1) / 2) / 1e6:F1} MB, most {loads.Max(f => f.allocatedBytes) / 1e6:F1} MB; by level (CPU ms / MB): {byLevel}"));
        }
        var collecting = play.Where(f => f.doing.Contains("GC gen", StringComparison.Ordinal)).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames with a collection: gen 0 {collecting.Count(f => f.doing.Contains("GC gen 0", StringComparison.Ordinal))}, gen 1 {collecting.Count(f => f.doing.Contains("GC gen 1", StringComparison.Ordinal))}, " +
            $"gen 2 {collecting.Count(f => f.doing.Contains("GC gen 2", StringComparison.Ordinal))}; longest pause {(play.Count > 0 ? play.Max(f => f.gcPauseMs) : 0):F1} ms"));
        foreach (var group in play.Where(f => f.ms > Budget).GroupBy(f => Kind(Doing(f))).OrderByDescending(g => g.Count()))
            Console.WriteLine($"  {group.Count(),5} slow frames: {group.Key} (worst {group.Max(f => f.ms):F1} ms)");
        var listed = play.Where(f => f.ms > Budget).OrderByDescending(f => f.ms).Take(list).ToList();
        // On a busy machine a frame can wait long for a core: the frames whose own work was slow are listed too.
        listed.AddRange(play.Where(f => f.cpuMs > Budget && !listed.Contains(f)).OrderByDescending(f => f.cpuMs));
        foreach (var f in listed)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f.number,6} (level {f.level,2}): {f.ms,6:F1} ms (CPU {f.cpuMs,5:F1}, compiling {f.jitMs,4:F1}, GC pause {f.gcPauseMs,4:F1}, {f.allocatedBytes / 1e6,5:F1} MB allocated)  {Doing(f)}"));
            var (fixedSteps, update, coroutines, late, end) = f.sections;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      sections: fixed steps {fixedSteps:F1} ms, start and update {update:F1}, coroutines (a level's load) {coroutines:F1}, late update {late:F1}, end of frame {end:F1}, the rest (drawing, the host) {f.ms - fixedSteps - update - coroutines - late - end:F1}"));
            if (jitNames is null)
                continue;
            // The monotonic clock's seconds, the clock a profiler such as perf (-k CLOCK_MONOTONIC) stamps samples with.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      at {(double)f.startTicks / Stopwatch.Frequency:F6} s to {(double)f.startTicks / Stopwatch.Frequency + f.ms / 1000:F6} s"));
            foreach (var line in f.logged ?? [])
                Console.WriteLine("      log: " + line);
            foreach (var (type, bytes) in jitNames.AllocationsBetween(f.startedAt, f.endedAt, 8))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"      allocated: {bytes / 1e6,5:F1} MB {type}"));
            foreach (var method in jitNames.Between(f.startedAt, f.endedAt))
                Console.WriteLine("      jit: " + method);
        }
    }

    // "level start, JIT 14 methods" and "level start, JIT 2 methods" are one kind of slow frame.
    static string Kind(string doing) => System.Text.RegularExpressions.Regex.Replace(doing, @"JIT \d+ methods", "JIT");

    static string Doing(Frame f) => f.doing.Length > 0 ? f.doing : "play";

    static string Join(string a, string b) => a.Length == 0 ? b : a + ", " + b;

    static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    static int ArgInt(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
