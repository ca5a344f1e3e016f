using System.Diagnostics;
using GrowDash.Engine.Core;

namespace GrowDash.Tools;

/// <summary>The work of <c>check-levels</c>: read every file, report its faults, play the good ones, print the table.</summary>
public sealed class LevelChecker : IDisposable
{
    /// <summary>Whole sizes the slider is held at, one attempt each.</summary>
    public static readonly int[] Sizes = Enumerable.Range(1, 12).ToArray();

    /// <summary>Real seconds after which an attempt's process is stopped and counted as failed.</summary>
    static readonly TimeSpan TrialTimeout = TimeSpan.FromMinutes(2);

    readonly TextWriter output;
    readonly SemaphoreSlim slots;
    readonly int jobs;

    public LevelChecker(TextWriter output, int jobs)
    {
        this.output = output;
        this.jobs = jobs;
        slots = new SemaphoreSlim(jobs);
    }

    public void Dispose() => slots.Dispose();

    public int Check(string? folderArgument, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        string folder = folderArgument ?? LevelLibrary.ShippedFolder;
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"growdash {CheckLevelsCommand.Name}: there is no folder '{folder}'");
            return LaunchCommand.BadArguments;
        }
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
        {
            error.WriteLine($"growdash {CheckLevelsCommand.Name}: no level files (*.json) in '{folder}'");
            return GameRun.Failed;
        }

        output.WriteLine($"{files.Length} level files in {folder}");
        var (courses, faultyFiles, faults) = ReadAll(files);
        if (faults > 0)
            output.WriteLine($"{faults} {(faults == 1 ? "fault" : "faults")} in {faultyFiles} {(faultyFiles == 1 ? "file" : "files")}");
        output.WriteLine($"playing {courses.Count} levels headless ({1 + 1 + Sizes.Length} attempts each, {jobs} at once):");
        output.WriteLine(LevelCheckRow.Header);
        output.Flush();

        var playOrder = LevelLibrary.PlayOrder(files.Select(Path.GetFileNameWithoutExtension)!);
        var rows = courses.Select(c => PlayAsync(c.file, c.course, HudNumber(c.course.name, playOrder))).ToList();
        int notWinnable = 0, botLost = 0, standingWins = 0;
        foreach (var pending in rows)
        {
            var row = pending.GetAwaiter().GetResult();
            output.WriteLine(row.Line());
            output.Flush();
            notWinnable += row.Winnable ? 0 : 1;
            botLost += row.Bot.IsWin ? 0 : 1;
            standingWins += row.Standing.IsWin ? 1 : 0;
        }
        output.WriteLine($"check-levels: {files.Length} files, {faultyFiles} with faults, {courses.Count - notWinnable} of {courses.Count} levels winnable, "
            + $"{botLost} not won by the bot, {standingWins} won by standing still; {clock.Elapsed.TotalSeconds:0.0} s");
        return faultyFiles == 0 && notWinnable == 0 ? 0 : GameRun.Failed;
    }

    /// <summary>The number the HUD shows the first time <paramref name="name"/> is played (the first level is 1).</summary>
    static int HudNumber(string name, string[] playOrder) =>
        name == Main.FirstLevelName ? 1 : Array.IndexOf(playOrder, name) + 2;

    (List<(string file, CourseFile course)> courses, int faultyFiles, int faults) ReadAll(string[] files)
    {
        var courses = new List<(string, CourseFile)>();
        int faultyFiles = 0, faults = 0;
        foreach (var file in files)
        {
            try
            {
                courses.Add((Path.GetFullPath(file), LevelLibrary.Read(file)));
            }
            catch (CourseFileException e)
            {
                faultyFiles++;
                faults += e.Faults.Count;
                foreach (var fault in e.Faults)
                    output.WriteLine(fault);
            }
        }
        output.Flush();
        return (courses, faultyFiles, faults);
    }

    /// <summary>
    /// The attempts at one level, in batches that each run in one process (the engine starts once per batch). Each
    /// batch mixes long attempts (the winning sizes) with short ones (sizes stopped by the first wall), so that the
    /// batches take about as long.
    /// </summary>
    static readonly string[][] Batches =
    {
        new[] { "bot", "1", "2", "3", "4" },
        new[] { "6", "8", "10", "12", "start" },
        new[] { "7", "9", "11", "5" },
    };

    async Task<LevelCheckRow> PlayAsync(string file, CourseFile course, int hudNumber)
    {
        var batches = await Task.WhenAll(Batches.Select(batch => TrialAsync(file, batch)));
        var results = Batches.SelectMany(b => b).Zip(batches.SelectMany(r => r)).ToDictionary(p => p.First, p => p.Second);
        return new LevelCheckRow(course, hudNumber, results["bot"], results["start"],
            Sizes.Where(s => results[s.ToString(System.Globalization.CultureInfo.InvariantCulture)].IsWin).ToList());
    }

    async Task<TrialResult[]> TrialAsync(string file, string[] sizes)
    {
        await slots.WaitAsync();
        try
        {
            return await RunTrialProcess(file, sizes);
        }
        finally
        {
            slots.Release();
        }
    }

    static async Task<TrialResult[]> RunTrialProcess(string file, string[] sizes)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { CheckLevelsCommand.Name, "--trial", file, "--size", string.Join(',', sizes) })
            start.ArgumentList.Add(arg);
        // A short process: profile-guided recompilation costs it more processor time than it wins back.
        start.Environment["DOTNET_TieredPGO"] = "0";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TrialTimeout);
        string? problem = null;
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            problem = $"ran longer than {TrialTimeout.TotalMinutes} min";
        }
        // The engine's own lines share the output; the results are the lines that read as one.
        var results = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('{')).Select(TrialResult.FromJson).OfType<TrialResult>().ToList();
        problem ??= (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? $"exit {process.ExitCode}";
        while (results.Count < sizes.Length)
            results.Add(new TrialResult("failed: " + problem, 0, 0f, 0f, 0f));
        return results.ToArray();
    }
}
