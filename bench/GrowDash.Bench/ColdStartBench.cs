using System.Diagnostics;
using System.Globalization;

namespace GrowDash.Bench;

/// <summary>
/// Cold start of the real program in its window to its first drawn frame: from the process's start to the PNG of
/// frame 1 on disk (<c>--screenshot F --at-frame 1</c>), each run in a fresh data folder. Measures the copy ./play.sh
/// starts (published by it first when a source changed) and the plain build the tests use, in turn, so that a machine
/// whose speed drifts slows both alike. Needs a display (DISPLAY, e.g. Xvfb).
/// Usage: <c>cold-start [RUNS]</c> (pairs of runs, default 7).
/// </summary>
public sealed class ColdStartBench : IBench
{
    public string Name => "cold-start";

    public int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 7;
        string played = PlayedProgram(), built = BuiltProgram();
        var playedTimes = new List<double>();
        var builtTimes = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            playedTimes.Add(Once(played));
            builtTimes.Add(Once(built));
        }
        var ratios = playedTimes.Zip(builtTimes, (a, b) => a / b).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"./play.sh copy: median {Median(playedTimes):F0} ms, first {playedTimes[0]:F0} ms ({string.Join(' ', playedTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"plain build:    median {Median(builtTimes):F0} ms, first {builtTimes[0]:F0} ms ({string.Join(' ', builtTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture)))})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"copy / build, pair by pair: median {Median(ratios):F3}"));
        return 0;
    }

    /// <summary>The first run's time and the median of <paramref name="runs"/> cold starts of <paramref name="program"/>, in ms.</summary>
    internal static (double first, double median) Measure(string program, int runs)
    {
        var times = new List<double>();
        for (int r = 0; r < runs; r++)
            times.Add(Once(program));
        return (times[0], Median(times));
    }

    static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>One cold start of <paramref name="program"/> to its first frame's screenshot on disk, in ms.</summary>
    static double Once(string program)
    {
        var folder = Directory.CreateTempSubdirectory("growdash-cold-").FullName;
        try
        {
            var shot = Path.Combine(folder, "first.png");
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--at-frame", "1" })
                start.ArgumentList.Add(arg);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            while (!File.Exists(shot) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(2);
            double elapsed = clock.Elapsed.TotalMilliseconds;
            if (!File.Exists(shot))
                throw new InvalidOperationException($"growdash drew no first frame (exit {(process.HasExited ? process.ExitCode : -1)}); is DISPLAY set?");
            process.WaitForExit();
            return elapsed;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The program of the ordinary build (what ./test.sh builds and the tests start).</summary>
    internal static string BuiltProgram() => Path.Combine(SummaryBench.RepositoryRoot(), "src", "App", "bin", "Release", "net10.0", "growdash");

    /// <summary>The copy ./play.sh starts, published by it when a source changed (so this may build it first).</summary>
    internal static string PlayedProgram()
    {
        var root = SummaryBench.RepositoryRoot();
        var start = new ProcessStartInfo(Path.Combine(root, "play.sh")) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--version");
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEnd();
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException("./play.sh --version failed: " + error);
        }
        return Path.Combine(root, "src", "App", "bin", "Release", "play", "growdash");
    }
}
