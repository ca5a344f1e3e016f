/*
 * Runs the program as a separate process and checks the report and simulate-players commands by
 * exit code, output and the files they leave. Bad arguments must end with 2, and a simulation into
 * a folder already used with 1. xUnit creates a new instance for each test case, so each has its
 * own temporary folder, which Dispose deletes.
 */
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

public sealed class AnalyticsCommandTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-analytics-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(new[] { "report", "--data-dir", "d" }, "--out")]
    [InlineData(new[] { "report", "--out", "o" }, "--data-dir")]
    [InlineData(new[] { "simulate-players", "--out", "o" }, "argument missing")]
    [InlineData(new[] { "simulate-players", "0", "--out", "o" }, "N")]
    [InlineData(new[] { "simulate-players", "2", "--out", "o", "--skill-spread", "1.5" }, "--skill-spread")]
    [InlineData(new[] { "simulate-players", "2", "--out", "o", "--levels", "0" }, "--levels")]
    public void AnalyticsCommands_ExitTwoNamingTheProblem_OnBadArguments(string[] args, string named)
    {
        // The relative paths in the cases, d and o, resolve inside the temporary folder, so a
        // command that wrongly started work would not write elsewhere.
        var result = GrowDashProcess.Run(args, workingDirectory: folder);

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("growdash: ", line);
        Assert.Contains(named, line);
    }

    [Fact]
    public void Help_ListsTheAnalyticsCommands_ButNotTheOnePlayerStep()
    {
        var result = GrowDashProcess.Run(["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("report", result.StandardOutput);
        Assert.Contains("simulate-players", result.StandardOutput);
        var simulate = GrowDashProcess.Run(["simulate-players", "--help"]);
        // The spaces around the word keep longer words that contain it, such as "none", from
        // matching.
        Assert.DoesNotContain(" one ", simulate.StandardOutput);
    }

    [Fact]
    public void SimulatePlayers_GivesEachPlayerItsFolderSeedAndSkill_AndRefusesToPlayOnInTheSameFolder()
    {
        var players = Path.Combine(folder, "players");

        var result = GrowDashProcess.Run(["simulate-players", "3", "--out", players, "--levels", "2", "--seed", "7"],
            timeout: TimeSpan.FromMinutes(4));

        Assert.True(result.ExitCode == 0, result.ToString());
        // Skips the header line, then splits each player's line into its tab-separated columns.
        var rows = File.ReadAllLines(Path.Combine(players, "players.tsv")).Skip(1).Select(l => l.Split('\t')).ToList();
        Assert.Equal(["player-0001", "player-0002", "player-0003"], rows.Select(r => r[0]));
        // The first player gets the given seed and each later one the next number: 7, 8, 9.
        Assert.Equal(["7", "8", "9"], rows.Select(r => r[1]));
        Assert.All(rows, r => Assert.InRange(double.Parse(r[2], System.Globalization.CultureInfo.InvariantCulture), 0.4, 1.0));
        Assert.All(rows, r => Assert.Equal(("2", "0"), (r[3], r[6])));
        Assert.All(rows, r => Assert.True(File.Exists(Path.Combine(players, r[0], "analytics.db")), $"{r[0]} has no store"));
        // Three players with two levels each make the 6 level passes.
        Assert.Contains("simulate-players: 3 players, 6 level passes", result.StandardOutput);

        // Needs the folder filled by the run above; even a request for a single player must be
        // refused.
        var again = GrowDashProcess.Run(["simulate-players", "1", "--out", players]);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("already holds simulated players", again.StandardError);
    }
}
