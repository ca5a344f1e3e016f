using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Bench;

/// <summary>
/// The whole game's figures in one run: cold start to the first drawn frame, level load, render frame time in the
/// window (median, p95), headless simulation speed (L08, and the slowest shipped level), bytes per frame in steady
/// play, a physics step with 400 and with 1000 blocks crumbling, and the engine-vs-bare-raylib ratio. The render,
/// render-bare, level-sim, level-sweep and physics benches run as child
/// processes (each gets fresh engine statics and its own window) and their lines are read back. Needs a display
/// (DISPLAY, e.g. Xvfb) for the window figures. Prints a table, then one JSON line with every figure.
/// Usage: <c>summary [--frames N]</c> (render frames, default 300).
/// </summary>
public sealed partial class SummaryBench : IBench
{
    public string Name => "summary";

    public int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--frames");
        string frames = i >= 0 && i + 1 < args.Length ? args[i + 1] : "300";
        int l = Array.IndexOf(args, "--pacing-levels");
        string pacingLevels = l >= 0 && l + 1 < args.Length ? args[l + 1] : "20";

        // The program as ./play.sh starts it (its ReadyToRun copy, brought up to date first) and the plain build the tests use.
        var (coldFirst, coldMedian) = ColdStartBench.Measure(ColdStartBench.PlayedProgram(), 3);
        var (_, coldBuildMedian) = ColdStartBench.Measure(ColdStartBench.BuiltProgram(), 3);
        // Back to back (mostly unoptimised code, the harder figure, the one in the JSON), then with a level's pause between loads.
        var (loadFirst, loadMedian, loadCpuMedian) = LevelLoad("L08", 6, pauseMs: 0);
        var (_, loadPausedMedian, _) = LevelLoad("L08", 6);

        var render = Child("render", "--frames", frames);
        var renderMatch = Median().Match(render);
        double renderMedian = Number(renderMatch, "median"), renderP95 = Number(renderMatch, "p95");
        var bare = Child("render-bare", "--frames", frames);
        double bareMedian = Number(Median().Match(bare), "median");

        // Six runs: the first pays for the JIT, and in the next two the runtime's background compiler is still
        // optimising hot code. The figure is the median of the last three: the speed a long headless run keeps.
        var sim = Child("level-sim", "L08", "6");
        double simSpeed = Number(SimMedian().Matches(sim).Last(), "speed");
        // Steady play: the level played again in the same world, every thread, from frame 600 to the frame before its end.
        double bytesPerFrame = Number(SteadyBytes().Matches(sim).Last(), "bytes");

        // Every shipped level with the bot: the slowest one's speed and name (median of runs 2-5 per level: one slow
        // run on a busy machine does not make a level the slowest).
        var sweep = Child("level-sweep", "5");
        var slowestLevel = SlowestLevel().Match(sweep);
        double minLevelSpeed = Number(slowestLevel, "speed");
        string minLevelName = slowestLevel.Groups["name"].Value;

        // Every frame of 20 levels in the window, loads, ads and the catalogue included.
        var pacing = Child("frame-pacing", pacingLevels);
        var pacingMatch = Pacing().Match(pacing);
        double worstFrame = Number(pacingMatch, "worst"), p999Frame = Number(pacingMatch, "p999"), framesOver16 = Number(pacingMatch, "over16");
        // The same frames in the main thread's CPU time: what is left of them without a busy machine's waits for a core.
        var pacingCpu = PacingCpu().Match(pacing);
        double worstFrameCpu = Number(pacingCpu, "worst"), framesOver16Cpu = Number(pacingCpu, "over16");
        var playSh = PlayShOverhead(5);

        var physics = Child("physics", "200", "400", "1000");
        // The figure is the step as the game takes it (threaded once enough pairs touch); single-threaded for comparison.
        double physicsMs = Number(Physics().Match(physics), "median") / 1000.0;
        double physicsSingleMs = Number(PhysicsSingleThreaded().Match(physics), "median") / 1000.0;
        double physics1000Ms = Number(Physics1000().Match(physics), "median") / 1000.0;
        double ratio = renderMedian / bareMedian;

        var table = new (string what, string value, string target)[]
        {
            ("cold start to first frame (window, median of 3)", $"{coldMedian:F0} ms (first {coldFirst:F0} ms; plain build {coldBuildMedian:F0} ms)", "<= 500 ms"),
            ("level load L08 (median of loads 2-6)", $"{loadMedian:F1} ms (CPU {loadCpuMedian:F1} ms; first {loadFirst:F1} ms; 300 ms apart {loadPausedMedian:F1} ms)", "<= 30 ms"),
            ("render frame, window, busiest scene", $"median {renderMedian:F2} ms, p95 {renderP95:F2} ms", "median <= 8 ms"),
            ("headless simulation, L08 with the bot (runs 4-6)", $"{simSpeed:F1} x real time", ">= 200 x"),
            ("headless simulation, slowest shipped level", $"{minLevelSpeed:F1} x real time ({minLevelName})", ">= 200 x"),
            ("managed bytes per frame, steady play (L08 again)", $"{bytesPerFrame:F0} B", "0 B"),
            ("physics step, 400 blocks crumbling", $"{physicsMs:F3} ms threaded ({physicsSingleMs:F3} ms single-threaded)", "<= 1.5 ms"),
            ("physics step, 1000 blocks crumbling", $"{physics1000Ms:F3} ms threaded, repeatable solver", "<= 2 ms"),
            ("engine vs bare raylib (render medians)", $"{ratio:F2} ({renderMedian:F2} / {bareMedian:F2} ms)", ""),
            ($"frames of {pacingLevels} levels in the window", $"worst {worstFrame:F1} ms, p99.9 {p999Frame:F1} ms, {framesOver16:F0} over 16.7 ms (CPU: worst {worstFrameCpu:F1} ms, {framesOver16Cpu:F0} over)", "none over 16.7 ms"),
            ("./play.sh on a built tree, before the program", $"{playSh:F0} ms", "<= 300 ms"),
        };
        foreach (var (what, value, target) in table)
            Console.WriteLine($"{what,-48} {value,-50} {target}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"coldStartMs\":{coldMedian:F1},\"coldStartBuildMs\":{coldBuildMedian:F1},\"levelLoadMs\":{loadMedian:F2},\"renderMedianMs\":{renderMedian:F2},\"renderP95Ms\":{renderP95:F2},"
            + $"\"simSpeedX\":{simSpeed:F1},\"bytesPerFrame\":{bytesPerFrame:F0},\"physics400BlocksMs\":{physicsMs:F3},\"engineVsBareRatio\":{ratio:F3},"
            + $"\"minLevelSimSpeedX\":{minLevelSpeed:F1},\"minLevelSimName\":\"{minLevelName}\",\"physics1000BlocksMs\":{physics1000Ms:F3},"
            + $"\"worstFrameMs\":{worstFrame:F2},\"p999FrameMs\":{p999Frame:F2},\"framesOver16ms\":{framesOver16:F0},\"worstFrameCpuMs\":{worstFrameCpu:F2},\"framesOver16msCpu\":{framesOver16Cpu:F0},\"playShOverheadMs\":{playSh:F1}}}"));
        return 0;
    }

    /// <summary>
    /// What ./play.sh adds before the program on a tree that is built: the median of <paramref name="runs"/>
    /// <c>./play.sh --version</c> less the median of the program's own <c>--version</c>, in ms.
    /// </summary>
    static double PlayShOverhead(int runs)
    {
        var root = RepositoryRoot();
        double MedianOf(string file, params string[] args)
        {
            var times = new List<double>();
            for (int r = 0; r < runs + 1; r++)
            {
                var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var arg in args)
                    start.ArgumentList.Add(arg);
                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                if (r > 0)
                    times.Add(clock.Elapsed.TotalMilliseconds);
            }
            return times.Order().ElementAt(times.Count / 2);
        }
        return MedianOf(Path.Combine(root, "play.sh"), "--version") - MedianOf(ColdStartBench.PlayedProgram(), "--version");
    }

    /// <summary>
    /// Main.LoadLevel of <paramref name="name"/> in the real game scene (headless): the first load and the median of the rest.
    /// In the game a level of play lies between two loads, in which the runtime's background compiler optimises the load's
    /// code; <paramref name="pauseMs"/> gives it that time between the loads (0: back to back, mostly unoptimised code).
    /// <c>cpuMedian</c> is the median of the same loads in the main thread's CPU time: on a busy machine it leaves out
    /// the waits for a core that the wall-clock figure counts.
    /// </summary>
    /// <param name="copyAhead">Whether each load finds its level copied ahead (as the level loop copies a won level's next one during its result).</param>
    internal static (double first, double median, double cpuMedian) LevelLoad(string name, int loads, int pauseMs = 300, bool copyAhead = false)
    {
        var folder = Directory.CreateTempSubdirectory("growdash-load-").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { logToConsole = false });
            Application.SetPersistentDataPath(folder);
            PlayerPrefs.OpenStore();
            LevelLibrary.RegisterAll();
            SceneManager.Register("Game", _ => GameScene.Build(new GameSceneOptions { levelNames = new List<string> { name } }));
            SceneManager.LoadSceneNow("Game");
            host.RunFrames(5);
            var main = GrowDash.Engine.Core.Object.FindObjectOfType<Main>()!;
            main.levelIndex = 1;
            var times = new List<double>();
            var cpuTimes = new List<double>();
            for (int l = 0; l < loads; l++)
            {
                if (copyAhead)
                {
                    main.CopyLevelAhead(main.levelIndex);
                    host.RunFrames(2);
                }
                double cpuStart = ThreadCpuClock.Milliseconds();
                var clock = Stopwatch.StartNew();
                main.LoadLevel();
                times.Add(clock.Elapsed.TotalMilliseconds);
                cpuTimes.Add(ThreadCpuClock.Milliseconds() - cpuStart);
                host.RunFrames(2);
                if (pauseMs > 0)
                    Thread.Sleep(pauseMs);
            }
            PlayerPrefs.CloseStore();
            return (times[0], times.Skip(1).Order().ElementAt((times.Count - 1) / 2), cpuTimes.Skip(1).Order().ElementAt((cpuTimes.Count - 1) / 2));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs another bench of this program as a child process and returns its standard output.</summary>
    static string Child(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(SummaryBench).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Console.Error.Write(error.Result);
        if (process.ExitCode is not (0 or 1))
            throw new InvalidOperationException($"bench {string.Join(' ', args)} failed (exit {process.ExitCode}):\n{output}");
        return output;
    }

    static double Number(Match match, string group)
    {
        if (!match.Success)
            throw new InvalidOperationException("a bench's output no longer has the line the summary reads");
        return double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GrowDash.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"no GrowDash.sln above {AppContext.BaseDirectory}");
    }

    [GeneratedRegex(@"p99\.9 (?<p999>[\d.]+) ms, worst (?<worst>[\d.]+) ms .*over 16\.7 ms (?<over16>\d+)")]
    private static partial Regex Pacing();

    [GeneratedRegex(@"main thread CPU per frame: .* worst (?<worst>[\d.]+) ms, over 16\.7 ms (?<over16>\d+)")]
    private static partial Regex PacingCpu();

    [GeneratedRegex(@"median (?<median>[\d.]+) ms, p95 (?<p95>[\d.]+) ms")]
    private static partial Regex Median();

    [GeneratedRegex(@"played again: .* steady play (?<bytes>[\d.]+) B/frame")]
    private static partial Regex SteadyBytes();

    [GeneratedRegex(@"median of runs [^:]*: [\d.]+ ms/frame, (?<speed>[\d.]+)x real time")]
    private static partial Regex SimMedian();

    [GeneratedRegex(@"400 boxes  layer MT median\s+(?<median>[\d.]+) µs")]
    private static partial Regex Physics();

    [GeneratedRegex(@"400 boxes  layer\s+median\s+(?<median>[\d.]+) µs")]
    private static partial Regex PhysicsSingleThreaded();

    [GeneratedRegex(@"1000 boxes  layer MT median\s+(?<median>[\d.]+) µs")]
    private static partial Regex Physics1000();

    [GeneratedRegex(@"slowest level: (?<name>\S+) (?<speed>[\d.]+)x real time")]
    private static partial Regex SlowestLevel();
}
