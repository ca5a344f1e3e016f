/*
 * Starts the built program with various command lines and checks its exit code, its error lines
 * and the files it leaves. The expected codes follow one scheme: 0 for a run that finished, 2 for
 * arguments or input scripts that are refused, 1 for a trace that cannot be opened. Failures must
 * also print exactly one error line that names the cause. Each test works in its own temporary
 * folder, with paths built by In.
 */
using System.Text.Json;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

/// <summary>The built program run headless as a process: trace, data folder, input script errors.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-app-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Path.Combine does not resolve "." or "..", so a name such as "data/../data/./prefs.json"
    /// reaches the program spelled just like that.
    /// </summary>
    string In(string name) => Path.Combine(folder, name);

    [Fact]
    public void HeadlessRun_ExitsZero_AndWritesATraceOfJsonLines()
    {
        var result = GrowDashProcess.Run(["--headless", "--frames", "600", "--trace", In("t.jsonl"), "--data-dir", In("data")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Each line is parsed alone, so a record that is broken or spread over two lines throws
        // here and fails the test.
        var records = File.ReadAllLines(In("t.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.NotEmpty(records);
        Assert.All(records, r =>
        {
            Assert.Equal(JsonValueKind.Number, r.GetProperty("frame").ValueKind);
            Assert.Equal(JsonValueKind.String, r.GetProperty("kind").ValueKind);
        });
        var log = records.First(r => r.GetProperty("kind").GetString() == "log");
        Assert.Equal("Log", log.GetProperty("type").GetString());
        Assert.StartsWith("Grow Dash ", log.GetProperty("message").GetString());
        Assert.True(File.Exists(In("data/growdash.log")));
    }

    [Theory]
    [InlineData("""{"frame": 2, "pointer": "down"}""", "missing \"x\"")]
    [InlineData("""{"frame": "2", "slider": 5}""", "\"frame\" must be a whole number")]
    public void MalformedInputScript_StopsBeforeRunning_WithTheLineNumber(string second, string reason)
    {
        File.WriteAllLines(In("in.jsonl"), ["""{"frame": 1, "slider": 3}""", second]);

        var result = GrowDashProcess.Run(["--headless", "--frames", "5", "--input-script", In("in.jsonl"), "--data-dir", In("data")]);

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("line 2", line);
        Assert.Contains(reason, line);
        // A run that starts leaves this log, as the first test shows, so its absence means the
        // script was rejected before the game began.
        Assert.False(File.Exists(In("data/growdash.log")), "nothing ran");
    }

    [Theory]
    [InlineData("data/prefs.json", "prefs.json")]
    [InlineData("data/analytics.db", "analytics.db")]
    [InlineData("data/analytics.db-wal", "analytics.db-wal")]
    [InlineData("data/growdash.log", "growdash.log")]
    [InlineData("data/growdash.log.2", "growdash.log.2")]
    [InlineData("data/../data/./prefs.json", "prefs.json")]
    [InlineData("link-to-data/prefs.json", "prefs.json")]
    [InlineData("link-to-prefs", "prefs.json")]
    public void Trace_OntoAFileOfTheDataFolder_IsRefused_AndTheFileIsUntouched(string trace, string named)
    {
        // Only prefs.json exists beforehand, so the rows for the database and log names need a
        // refusal that does not depend on the file being there. The two links lead to the same
        // prefs.json by other paths, which a plain comparison of path texts would miss.
        Directory.CreateDirectory(In("data"));
        File.WriteAllText(In("data/prefs.json"), """{"levelIndex": 7}""");
        Directory.CreateSymbolicLink(In("link-to-data"), In("data"));
        File.CreateSymbolicLink(In("link-to-prefs"), In("data/prefs.json"));

        var result = GrowDashProcess.Run(["--headless", "--frames", "5", "--data-dir", In("data"), "--trace", In(trace)]);

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("--trace", line);
        Assert.Contains($"own {named} in the data folder", line);
        Assert.Equal("""{"levelIndex": 7}""", File.ReadAllText(In("data/prefs.json")));
    }

    [Fact]
    public void Trace_BesideTheGamesFilesInTheDataFolder_IsWritten()
    {
        var result = GrowDashProcess.Run(["--headless", "--frames", "5", "--data-dir", In("data"), "--trace", In("data/trace.jsonl")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.NotEmpty(File.ReadAllLines(In("data/trace.jsonl")));
    }

    [Fact]
    public void MissingInputScript_IsReportedByName()
    {
        var result = GrowDashProcess.Run(["--headless", "--input-script", In("nope.jsonl")]);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("nope.jsonl", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void UnwritableTrace_FailsWithOneLineNamingIt()
    {
        // A regular file stands where the trace path needs a folder, so opening the trace fails
        // whatever rights the user has.
        File.WriteAllText(In("blocker"), "");

        var result = GrowDashProcess.Run(["--headless", "--frames", "1", "--trace", In("blocker/t.jsonl"), "--data-dir", In("data")]);

        Assert.True(result.ExitCode == 1, result.ToString());
        Assert.Contains("blocker/t.jsonl", Assert.Single(result.ErrorLines));
    }
}
