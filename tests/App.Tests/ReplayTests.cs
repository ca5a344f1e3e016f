/*
 * Checks that a recorded session, played again, writes the trace of the original run. Record
 * produces a known session from fixed preferences, a fixed seed and two slider inputs, leaving
 * recorded.jsonl and session.jsonl in the test's folder. The tests replay that session, unchanged
 * or with an altered header, and compare traces through RecordedTrace.Lines, which takes each
 * trace together with its run's data folder. Replays go into new data folders, because one that
 * holds preferences is refused.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using GrowDash.TestSupport.Hosting;

namespace GrowDash.App.Tests;

/// <summary>Headless sessions recorded with --record and played again with --replay, as processes.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("growdash-replay-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string In(string name) => Path.Combine(folder, name);

    /// <summary>
    /// The preferences are written before the run, so the session starts at level index 2 with 500
    /// Money. Replays get no copy of them, so an equal trace needs these starting values to come
    /// from the recording. The extra arguments go last and set the length of the run.
    /// </summary>
    ProcessResult Record(string data, params string[] more)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 2, "Money": 500}""");
        File.WriteAllLines(In("input.jsonl"), ["""{"frame": 10, "slider": 12}""", """{"frame": 820, "slider": 7}"""]);
        var result = GrowDashProcess.Run(["--headless", "--seed", "7", "--data-dir", data, "--input-script", In("input.jsonl"),
            "--trace", In("recorded.jsonl"), "--record", In("session.jsonl"), .. more]);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    [Fact]
    public void Replay_OfALostAndAWonLevel_WritesTheSameTrace_AndCanBeRecordedAgain()
    {
        Record(In("data"), "--frames", "2700");
        var original = RecordedTrace.Lines(In("recorded.jsonl"), In("data"));
        // The session has to contain both a loss and a win; without these two checks the
        // comparison could pass on a run that reached neither.
        Assert.Contains(original, l => l.Contains("\"outcome\":\"dead\""));
        Assert.Contains(original, l => l.Contains("\"outcome\":\"completed\""));

        var replay = GrowDashProcess.Run(["--replay", In("session.jsonl"), "--data-dir", In("r1"), "--trace", In("replayed.jsonl"), "--record", In("again.jsonl")]);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(original, RecordedTrace.Lines(In("replayed.jsonl"), RecordedTrace.ReplayFolder(replay)));

        // Replays the recording made during the first replay and compares it with the original
        // trace, so a loss in recording a replay shows up here.
        var second = GrowDashProcess.Run(["--replay", In("again.jsonl"), "--data-dir", In("r2"), "--trace", In("replayed2.jsonl")]);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(original, RecordedTrace.Lines(In("replayed2.jsonl"), RecordedTrace.ReplayFolder(second)));
    }

    [Fact]
    public void Replay_OfARecordingCutBySigkill_PlaysUpToItsLastFlushedFrame()
    {
        var data = In("data");
        Directory.CreateDirectory(data);
        using (var game = RunningGame.Start(["--headless", "--autoplay", "--frame-time", "0.05", "--data-dir", data,
                   "--trace", In("recorded.jsonl"), "--record", In("session.jsonl")]))
        {
            var clock = Stopwatch.StartNew();
            // Waits for 400 lines or 60 seconds. Running out of time is not a failure here; the
            // frame count after the kill decides whether enough was recorded.
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && (!File.Exists(In("session.jsonl")) || File.ReadAllLines(In("session.jsonl")).Length < 400))
                Thread.Sleep(100);
            game.Kill();
        }
        // Skips the header, and leaves out a last line that the kill cut off before its closing
        // brace.
        var frames = File.ReadAllLines(In("session.jsonl")).Skip(1).Count(l => l.EndsWith('}'));
        Assert.True(frames > 100, $"{frames} frames recorded before the kill");

        var replay = GrowDashProcess.Run(["--replay", In("session.jsonl"), "--data-dir", In("r1"), "--trace", In("replayed.jsonl")]);

        Assert.True(replay.ExitCode == 0, replay.ToString());
        var replayed = RecordedTrace.Lines(In("replayed.jsonl"), RecordedTrace.ReplayFolder(replay));
        // The original went on until the kill, while the replay ends with the frames that were
        // flushed. Both traces are therefore cut to the frames before the replay's last one: if
        // that is 350, frames up to 349 are compared and 350 itself is left out on both sides.
        var lastFrame = replayed.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32()).Max();
        var recordedUpToThere = RecordedTrace.Lines(In("recorded.jsonl"), data)
            .Where(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32() < lastFrame).ToArray();
        Assert.Equal(recordedUpToThere, replayed.Where(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32() < lastFrame));
    }

    [Theory]
    [InlineData("contentHash", "0000", "other content")]
    [InlineData("version", "0.0.1", "made by Grow Dash 0.0.1")]
    public void Replay_OfAnotherBuildOrContent_SaysSoAtTheStart_AndPlaysOn(string key, string value, string said)
    {
        Record(In("data"), "--frames", "300");
        var lines = File.ReadAllLines(In("session.jsonl"));
        // Only one header field is changed and the recorded frames stay as they were, so the
        // replay must still give the same trace.
        var header = JsonNode.Parse(lines[0])!.AsObject();
        header[key] = value;
        lines[0] = header.ToJsonString();
        File.WriteAllLines(In("changed.jsonl"), lines);

        var replay = GrowDashProcess.Run(["--replay", In("changed.jsonl"), "--data-dir", In("r1"), "--trace", In("replayed.jsonl")]);

        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains(replay.ErrorLines, l => l.Contains(said) && l.Contains("playing on"));
        var replayed = RecordedTrace.Lines(In("replayed.jsonl"), RecordedTrace.ReplayFolder(replay));
        Assert.Contains(replayed, l => l.Contains("Replay: ") && l.Contains(said));
        // The notice is also logged to the trace, so it is filtered out first; it may be the only
        // difference from the recorded run.
        Assert.Equal(RecordedTrace.Lines(In("recorded.jsonl"), In("data")), replayed.Where(l => !l.Contains("Replay: ")));
    }

    /// <summary>
    /// The rows fail at successive points: no line at all, a JSON line that is not a header, and a
    /// header with an unaccepted format number.
    /// </summary>
    [Theory]
    [InlineData("", "empty, not a recording")]
    [InlineData("{\"kind\":\"level\"}", "not a recording's header")]
    [InlineData("{\"kind\":\"header\",\"format\":9}", "format 9")]
    public void Replay_OfAFileThatIsNoRecording_IsABadArgument(string firstLine, string said)
    {
        File.WriteAllText(In("bad.jsonl"), firstLine);

        var replay = GrowDashProcess.Run(["--replay", In("bad.jsonl")]);

        Assert.True(replay.ExitCode == 2, replay.ToString());
        Assert.Contains(said, Assert.Single(replay.ErrorLines));
    }

    [Fact]
    public void Replay_IntoADataFolderWithPreferences_IsRefused_AndTheFolderKeepsThem()
    {
        Record(In("data"), "--frames", "60");
        // Read after the recording, since that run may itself have changed the preferences written
        // by Record.
        var before = File.ReadAllText(In("data/prefs.json"));

        var replay = GrowDashProcess.Run(["--replay", In("session.jsonl"), "--data-dir", In("data")]);

        Assert.True(replay.ExitCode == 2, replay.ToString());
        Assert.Contains("already holds preferences", Assert.Single(replay.ErrorLines));
        Assert.Equal(before, File.ReadAllText(In("data/prefs.json")));
    }
}
