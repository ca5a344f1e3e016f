/*
 * Gives the program a small folder of level files and checks how it numbers, validates, plays and
 * reloads them. The constructor puts the repository's 0.json there, so each test begins with one
 * good level and adds L01 to L03 as needed. Most tests wait for the process to end and read its
 * exit code and output. The watch test instead keeps the game running, edits a level file and
 * polls the trace for the reaction.
 */
using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

/// <summary>The program over a folder of level files: a broken level, a chosen start level, check-levels, hot reload.</summary>
public sealed class LevelToolsTests : IDisposable
{
    /// <summary>
    /// Tests derive variants from this text with string.Replace. The fragments they look for must
    /// stay spelled exactly as here, since Replace returns the text unchanged when it finds nothing
    /// and the test would then run on a valid level.
    /// </summary>
    const string Short = """{"length": 60, "goal": 50, "gimmicks": [{"type": "bar", "z": 20}]}""";

    readonly string folder = Directory.CreateTempSubdirectory("growdash-leveltools-").FullName;

    public LevelToolsTests()
    {
        // File.Copy does not create folders, so the levels folder has to exist first.
        Directory.CreateDirectory(Levels);
        File.Copy(Path.Combine(GrowDashProcess.RepositoryRoot, "content", "levels", "0.json"), Level("0"));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Levels => Path.Combine(folder, "levels");

    string Data => Path.Combine(folder, "data");

    string Level(string name) => Path.Combine(Levels, name + ".json");

    [Theory]
    [InlineData("--autoplay", "--levels", "3")]
    [InlineData("--frames", "2000000")]
    public void UnreadableLevel_EndsAHeadlessRun_WithExitOneAndALineNamingFilePathAndReason(params string[] run)
    {
        // 1e30 is a well-formed JSON number, so the file fails on the range of 10 to 2000 and not
        // on its syntax. With only 0 and L01 in the folder, --level 2 starts on the broken one.
        File.WriteAllText(Level("L01"), Short.Replace("\"length\": 60", "\"length\": 1e30"));

        var result = GrowDashProcess.Run(["--headless", "--levels-dir", Levels, "--level", "2", "--data-dir", Data, .. run],
            timeout: TimeSpan.FromMinutes(1));

        Assert.True(result.ExitCode == 1, result.ToString());
        // Other error lines are allowed; just one may carry the program's prefix.
        var line = Assert.Single(result.ErrorLines, l => l.StartsWith("growdash: "));
        Assert.Contains("レベルがないよ!! ファイル名=L01", line);
        Assert.Contains("L01.json: $.length: must be between 10 and 2000, not 1e30", line);
        Assert.Contains("$.length: must be between 10 and 2000", File.ReadAllText(Path.Combine(Data, "growdash.log")));
    }

    /// <summary>
    /// The index is the level number minus one. Index 0 plays 0.json, and the later rows fit a loop
    /// over L01, L02 and L03 by index modulo 3: level 4 is index 3, 3 % 3 = 0, so L01 plays; level
    /// 3 is index 2, so L03 plays.
    /// </summary>
    [Theory]
    [InlineData("1", 0, "0")]
    [InlineData("3", 2, "L03")]
    [InlineData("4", 3, "L01")]
    [InlineData("5", 4, "L02")]
    public void StartLevel_PlaysTheLevelTheHudNumbers_WrappingLikeTheLoop(string level, int index, string template)
    {
        File.WriteAllText(Level("L01"), Short);
        File.WriteAllText(Level("L02"), Short);
        File.WriteAllText(Level("L03"), Short);

        var result = GrowDashProcess.Run(["--headless", "--autoplay", "--levels", "1", "--levels-dir", Levels, "--level", level,
            "--data-dir", Data]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Matches($@"index\s+{index}\s+template {template}\s+completed", result.StandardOutput);
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))).RootElement;
        // After the win the stored index points at the next level, so starting at level 4 (index
        // 3) leaves 4.
        Assert.Equal(index + 1, prefs.GetProperty("levelIndex").GetInt32());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("two")]
    [InlineData("-3")]
    public void StartLevel_IsABadArgument_UnlessAWholeNumberFromOne(string level)
    {
        var result = GrowDashProcess.Run(["--headless", "--level", level]);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("--level", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void CheckLevels_ListsEveryFault_PlaysTheRest_AndFailsForABrokenOrUnwinnableLevel()
    {
        // Two separate faults in one file, a text where a boolean belongs and a bar at 99 on a
        // course of 60, show that checking goes on after the first.
        File.WriteAllText(Level("L01"), """{"length": 60, "goal": 50, "race": "no", "gimmicks": [{"type": "bar", "z": 99}]}""");
        // This file is valid but its floor leaves out 20 to 45, so it passes the check and is lost
        // in play.
        File.WriteAllText(Level("L02"), """{"length": 60, "goal": 55, "floor": [[0, 20], [45, 60]]}""");

        var result = GrowDashProcess.Run(["check-levels", Levels], timeout: TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 1, result.ToString());
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.EndsWith("L01.json: $.race: expected true or false, found a text"));
        Assert.Contains(lines, l => l.EndsWith("L01.json: $.gimmicks[0].z: lies outside the course (0 to 60)"));
        Assert.Matches(@"\n0\s+1\s+150\s+no\s+won \(\d+ frames, [\d.]+ s\)\s+6–12\s+size 3 loses \(stopped at z \d+\)\s+bar 1, wall 1, goalDash 1, gem 7", result.StandardOutput);
        Assert.Matches(@"\nL02\s+3\s+60\s+no\s+NOT WON: fell off at z \d+\s+needs size changes", result.StandardOutput);
        // The counts add up from the three files: L01 has faults, which leaves two to play; 0 is
        // won and L02 is not.
        Assert.Contains("check-levels: 3 files, 1 with faults, 1 of 2 levels winnable, 1 not won by the bot, 0 won by standing still;", result.StandardOutput);
    }

    [Fact]
    public void CheckLevels_ExitsTwo_ForAFolderThatIsNotThere()
    {
        var result = GrowDashProcess.Run(["check-levels", Path.Combine(folder, "nope")]);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("nope", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void Watch_RestartsTheLevelWhenItsFileChanges_KeepsItWhileTheFileIsBroken_AndStoresNothing()
    {
        File.WriteAllText(Level("L01"), Short);
        var trace = Path.Combine(folder, "trace.jsonl");
        // The frame count is far beyond what the test waits for, so the game keeps running until
        // it is killed.
        using var game = RunningGame.Start(["--headless", "--watch", "--levels-dir", Levels, "--level", "2", "--data-dir", Data,
            "--trace", trace, "--frames", "100000000"]);
        // Reads the whole trace again on each call. The game may be in the middle of writing its
        // last line, so a line without its closing brace is left out instead of being parsed.
        string Messages() => string.Join('\n', ReadShared(trace).Split('\n')
            .Where(l => l.StartsWith('{') && l.EndsWith('}')).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("kind").GetString() == "log").Select(r => r.GetProperty("message").GetString()));
        int Count(string text) => Messages().Split('\n').Count(m => m.Contains(text));
        // Polls every 100 ms. It fails at once when the game has exited, so a crash is reported
        // with its output and not as a timeout.
        void WaitFor(Func<bool> condition, string what)
        {
            // Generous: the machine may be busy with other test processes.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (!condition())
            {
                Assert.False(game.HasExited, $"the game ended while waiting for {what}: {game.OutputTail}");
                Assert.True(DateTime.UtcNow < until, $"no {what} within 90 s; the log so far:\n{Messages()}\n{game.OutputTail}");
                Thread.Sleep(100);
            }
        }

        // The app-open event comes once the level is in play, its file read as it was.
        WaitFor(() => ReadShared(trace).Contains("\"app_open\""), "the level in play");
        File.WriteAllText(Level("L01"), Short.Replace("\"z\": 20", "\"z\": 30"));
        // The count covers the trace from its start, so this restart makes it 1 and the one after
        // the repair makes it 2.
        WaitFor(() => Count("level L01 restarts with the new layout") == 1, "restart");

        File.WriteAllText(Level("L01"), Short.Replace("\"goal\": 50", "\"goal\": 500"));
        WaitFor(() => Messages().Contains("L01.json: $.goal: the goal (500) lies beyond the course length (60)"), "the fault in the log");

        // This puts the bar back at 20 while the level in play still has it at 30, so the repaired
        // file is again a new layout and causes a restart.
        File.WriteAllText(Level("L01"), Short);
        WaitFor(() => Count("level L01 restarts with the new layout") == 2, "the restart once fixed");

        game.Kill();
        var records = ReadShared(trace).Split('\n').Where(l => l.StartsWith('{') && l.EndsWith('}')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.DoesNotContain(records, r => r.GetProperty("kind").GetString() == "level");
        // TryGetProperty lets a prefs record without a key pass, where GetProperty would throw.
        Assert.DoesNotContain(records, r => r.GetProperty("kind").GetString() == "prefs" && r.TryGetProperty("key", out var key) && key.GetString() == "levelIndex");
    }

    static string ReadShared(string file)
    {
        // Polling can begin before the game has created its trace; empty text then simply means
        // that nothing has been logged yet.
        if (!File.Exists(file))
            return "";
        // The game still has the file open for writing. File.ReadAllText shares for reading only,
        // which can clash with an open writer, so the stream allows writing and deleting as well.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
