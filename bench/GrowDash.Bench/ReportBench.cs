using System.Diagnostics;
using System.Globalization;

namespace GrowDash.Bench;

/// <summary>
/// The analytics report at scale: writes N players' stores (default 10 000, about 100 events each; kept in the
/// temporary folder and reused while the count matches), then runs <c>growdash report --parquet</c> over them as a
/// child process and prints its wall time and peak resident memory (the process's high-water mark).
/// Usage: <c>report [--players N] [--fresh]</c>. Budget: 10 s and 1 GB for 10 000 players.
/// </summary>
public sealed class ReportBench : IBench
{
    public string Name => "report";

    public int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--players");
        int players = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : 10_000;
        var root = Path.Combine(Path.GetTempPath(), $"growdash-report-bench-{players}");
        var complete = Path.Combine(root, "complete");
        if (args.Contains("--fresh") && Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        if (!File.Exists(complete))
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
            var writing = Stopwatch.StartNew();
            var stores = Path.Combine(root, "stores");
            ReportFixture.Write(stores, players, done =>
            {
                if (done % 1000 == 0)
                    Console.Error.WriteLine($"fixture: {done}/{players} stores");
            });
            File.WriteAllText(complete, "");
            Console.WriteLine($"fixture: {players} players' stores written in {writing.Elapsed.TotalSeconds:0.0} s to {stores}");
        }

        var program = Path.Combine(AppContext.BaseDirectory, "growdash");
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "report", "--data-dir", Path.Combine(root, "stores"), "--out", Path.Combine(root, "out"), "--parquet", Path.Combine(root, "parquet") })
            start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!process.WaitForExit(20))
            peak = Math.Max(peak, HighWaterMark(process.Id));
        double seconds = clock.Elapsed.TotalSeconds;
        Console.Write(output.Result);
        if (process.ExitCode != 0)
        {
            Console.Error.Write(error.Result);
            return process.ExitCode;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "report: {0} players in {1:0.00} s, peak memory {2:0} MB (budget 10 s, 1024 MB)", players, seconds, peak / 1048576.0));
        return 0;
    }

    /// <summary>The process's peak resident set (VmHWM) in bytes; 0 once it is gone.</summary>
    static long HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
