using System.Diagnostics;
using System.Globalization;
using GrowDash.Report;

namespace GrowDash.Tools;

/// <summary>
/// Runs simulated players, each as a child process of this program (<c>simulate-players one</c>), at most
/// <paramref name="jobs"/> at once, with a progress bar of level passes on the error stream. Player i (from 0) plays
/// with seed <paramref name="firstSeed"/> + i and a skill of 1 − spread × u, u drawn evenly from [0, 1) by a generator
/// seeded with the first seed, so a simulation is repeatable. Writes <c>DIR/players.tsv</c> (folder, seed, skill,
/// passes, completed, failed, exit code); each player's output is in its folder's <c>autoplay.txt</c>.
/// </summary>
public sealed class PlayerSimulation(int players, string outFolder, float skillSpread, int levels, int firstSeed, int jobs)
{
    public const int Failed = 1;

    public int Run(TextWriter output, TextWriter error)
    {
        var root = Path.GetFullPath(outFolder);
        if (Directory.Exists(root) && Directory.EnumerateDirectories(root, "player-*").Any())
        {
            error.WriteLine($"growdash simulate-players: {root} already holds simulated players; give another --out or remove them");
            return Failed;
        }
        Directory.CreateDirectory(root);

        var draw = new Random(firstSeed);
        var plan = Enumerable.Range(0, players)
            .Select(i => new Player(Path.Combine(root, $"player-{i + 1:0000}"), firstSeed + i, 1f - skillSpread * draw.NextSingle()))
            .ToList();
        var bar = ProgressBar.OnConsole("level passes", (long)players * levels);
        var clock = Stopwatch.StartNew();
        Parallel.ForEach(plan, new ParallelOptions { MaxDegreeOfParallelism = jobs }, player => Play(player, bar));
        bar.Finish();

        File.WriteAllLines(Path.Combine(root, "players.tsv"),
            plan.Select(p => string.Join('\t', Path.GetFileName(p.Folder), p.Seed.ToString(CultureInfo.InvariantCulture),
                p.Skill.ToString("0.000", CultureInfo.InvariantCulture), p.Passes, p.Completed, p.Passes - p.Completed, p.ExitCode))
            .Prepend("folder\tseed\tskill\tpasses\tcompleted\tfailed\texit"));
        foreach (var p in plan.Where(p => p.ExitCode != 0))
            error.WriteLine($"growdash simulate-players: {p.Folder} ended with exit code {p.ExitCode} (see its autoplay.txt)");
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "simulate-players: {0} players, {1} level passes ({2} completed, {3} failed) in {4:0.0} s; data in {5}",
            players, plan.Sum(p => p.Passes), plan.Sum(p => p.Completed), plan.Sum(p => p.Passes - p.Completed),
            clock.Elapsed.TotalSeconds, root));
        return plan.All(p => p.ExitCode == 0) ? 0 : Failed;
    }

    void Play(Player player, ProgressBar bar)
    {
        Directory.CreateDirectory(player.Folder);
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "growdash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the dotnet host, the program's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(PlayerSimulation).Assembly.Location);
        foreach (var argument in new[]
        {
            "simulate-players", "one", "--data-dir", player.Folder, "--seed", player.Seed.ToString(CultureInfo.InvariantCulture),
            "--skill", player.Skill.ToString("R", CultureInfo.InvariantCulture), "--levels", levels.ToString(CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(argument);

        using var log = new StreamWriter(Path.Combine(player.Folder, "autoplay.txt"));
        var gate = new Lock();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not { } text)
                return;
            lock (gate)
            {
                log.WriteLine(text);
                // The autoplay reporter writes one "level …" line per pass.
                if (text.StartsWith("level ", StringComparison.Ordinal))
                {
                    player.Passes++;
                    if (text.Contains(" completed ", StringComparison.Ordinal))
                        player.Completed++;
                    bar.Advance();
                }
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
                lock (gate)
                    log.WriteLine(text);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        player.ExitCode = process.ExitCode;
        bar.Advance(Math.Max(0, levels - player.Passes));
    }

    sealed class Player(string folder, int seed, float skill)
    {
        public string Folder { get; } = folder;
        public int Seed { get; } = seed;
        public float Skill { get; } = skill;
        public int Passes { get; set; }
        public int Completed { get; set; }
        public int ExitCode { get; set; }
    }
}
