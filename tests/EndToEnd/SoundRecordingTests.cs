using System.Diagnostics;
using System.Text;
using System.Text.Json;
using GrowDash.TestSupport.Hosting;
using Xunit.Abstractions;

namespace GrowDash.EndToEnd;

/// <summary>
/// The real program in its window playing into the null sink of the test run's sound server, its monitor recorded.
/// The test follows the game's trace as it is written and notes how many samples had been recorded when the level was
/// loaded and when it was won, so the recording is judged in windows around those moments instead of at exact times.
/// A recording that lost data (the machine too busy for the recorder) is taken again; the game's behaviour is not.
/// </summary>
public sealed class SoundRecordingTests(ITestOutputHelper output) : IDisposable
{
    const int Rate = SoundRecorder.Rate;

    /// <summary>The goal chime's notes: a rising C major arpeggio up to the octave.</summary>
    static readonly double[] GoalNotes = [523.25, 659.25, 783.99, 1046.5];

    /// <summary>Below this RMS (about -50 dBFS) a stretch of the recording counts as silent.</summary>
    const double SilenceRms = 100;

    readonly string folder = Directory.CreateTempSubdirectory("growdash-sound-e2e-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SoundServerFact]
    public void GoalChime_IsRecordedFromTheSink_AfterSilenceUntilTheLevelIsLoaded()
    {
        var problems = new List<string>();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var take = Record(attempt);
            if (take.Problem is { } problem)
            {
                problems.Add($"take {attempt}: {problem}");
                output.WriteLine($"take {attempt} not usable: {problem}");
                continue;
            }
            Judge(take);
            return;
        }
        Assert.Fail("no usable recording:\n" + string.Join('\n', problems));
    }

    void Judge(Take take)
    {
        var samples = take.Samples;
        // From the first quarter second of the recording (the recorder settling) to the level's start: nothing plays.
        var quiet = ToneAnalysis.MaxBlockRms(samples, Rate / 4, take.LevelLoaded, Rate / 20);
        Assert.True(quiet < SilenceRms,
            $"sound before the run: RMS {quiet:F0} in {Seconds(take.LevelLoaded):F2} s before the level was loaded\n{take.Describe()}");

        var searchFrom = Math.Max(take.LevelLoaded, take.LevelWon - 5L * Rate);
        // The held top note is asked for only briefly: on a busy machine the frame before the chime can be long, and the
        // engine's playback clock counts the frame a sound starts in, so the sound is stopped that much early.
        var chime = ToneAnalysis.FindRisingArpeggio(samples, Rate, searchFrom, samples.Length, GoalNotes, topHoldSeconds: 0.15);
        Assert.True(chime is not null,
            $"no rising goal chime after {Seconds(searchFrom):F2} s (level won near {Seconds(take.LevelWon):F2} s); strongest notes per 10 ms:\n"
            + Notes(samples, searchFrom) + "\n" + take.Describe());
        var loudness = ToneAnalysis.Rms(samples, chime!.Value - Rate / 2, chime.Value + Rate / 2);
        Assert.True(loudness > 10 * SilenceRms,
            $"the goal chime at {Seconds(chime.Value):F2} s has RMS {loudness:F0}, near silence\n{take.Describe()}");
        output.WriteLine($"silent (RMS at most {quiet:F0}) until the level was loaded at {Seconds(take.LevelLoaded):F2} s; goal chime "
            + $"at {Seconds(chime.Value):F2} s with RMS {loudness:F0}, level won near {Seconds(take.LevelWon):F2} s; "
            + $"{Seconds(samples.Length):F1} s recorded over {take.Wall.TotalSeconds:F1} s");
    }

    Take Record(int attempt)
    {
        var data = Path.Combine(folder, $"data{attempt}");
        var trace = Path.Combine(folder, $"trace{attempt}.jsonl");
        Directory.CreateDirectory(data);
        using var recorder = SoundRecorder.Start(SoundRecorder.Server!, SoundRecorder.Sink + ".monitor");

        // The recorder delivers a null sink's silence at the sink's pace; wait until it does before the game starts.
        var wait = Stopwatch.StartNew();
        while (recorder.SampleCount < Rate / 2)
        {
            if (!recorder.IsRunning || wait.Elapsed > TimeSpan.FromSeconds(20))
            {
                recorder.Stop();
                return Take.Failed($"parec delivered {recorder.SampleCount} samples in {wait.Elapsed.TotalSeconds:F1} s: {recorder.ErrorOutput}");
            }
            Thread.Sleep(20);
        }

        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = SoundRecorder.Server,
            ["PULSE_SINK"] = SoundRecorder.Sink,
        };
        using var game = RunningGame.Start(["--autoplay", "--frames", "1000000", "--data-dir", data, "--trace", trace], environment);
        var follower = new TraceFollower(trace);
        long? loaded = null, won = null;
        string? outcome = null;
        var playing = Stopwatch.StartNew();
        while (won is null)
        {
            foreach (var record in follower.NewRecords())
            {
                var kind = record.GetProperty("kind").GetString();
                if (loaded is null && kind == "event" && record.GetProperty("name").GetString() == "level_start")
                    loaded = recorder.SampleCount;
                if (kind == "level")
                {
                    won = recorder.SampleCount;
                    outcome = record.GetProperty("outcome").GetString();
                }
            }
            Assert.False(game.HasExited, $"the game ended before the level did (exit {(game.HasExited ? game.ExitCode : 0)}):\n{game.OutputTail}");
            Assert.True(playing.Elapsed < TimeSpan.FromMinutes(5), $"the first level did not end in 5 minutes:\n{game.OutputTail}");
            Thread.Sleep(20);
        }
        Assert.True(loaded is not null, $"the level ended without a level_start before it:\n{game.OutputTail}");
        Assert.True(outcome == "completed", $"the bot did not win the first level ({outcome}):\n{game.OutputTail}");

        // Generously past the chime (1.2 s), in recorded samples and at most half a minute of wall clock.
        var after = Stopwatch.StartNew();
        while (recorder.SampleCount < won + 4L * Rate && after.Elapsed < TimeSpan.FromSeconds(30) && recorder.IsRunning)
            Thread.Sleep(50);
        var gameTail = game.OutputTail;
        game.Kill(); // waits for the process to end
        var wall = recorder.Elapsed - (recorder.FirstDataAt ?? TimeSpan.Zero);
        var samples = recorder.Stop();

        var take = new Take(samples, loaded.Value, won.Value, wall, gameTail, null);
        // A null sink is clocked by the wall clock: a recording much shorter than the time it ran has lost data.
        if (samples.Length < 0.8 * wall.TotalSeconds * Rate)
            return take with { Problem = $"{Seconds(samples.Length):F1} s recorded in {wall.TotalSeconds:F1} s\n{take.Describe()}" };
        if (samples.Length < won + 3L * Rate)
            return take with { Problem = $"the recording ends {Seconds(samples.Length - won.Value):F1} s after the level end\n{take.Describe()}" };
        return take;
    }

    static double Seconds(long samples) => samples / (double)Rate;

    static string Notes(short[] samples, long from)
    {
        var strongest = ToneAnalysis.StrongestNotes(samples, Rate, from, Math.Min(samples.Length, from + 12L * Rate), GoalNotes);
        var text = new StringBuilder();
        foreach (var note in strongest)
            text.Append(note < 0 ? '.' : (char)('0' + note));
        return text.ToString();
    }

    sealed record Take(short[] Samples, long LevelLoaded, long LevelWon, TimeSpan Wall, string GameOutput, string? Problem)
    {
        public static Take Failed(string problem) => new([], 0, 0, TimeSpan.Zero, "", problem);

        public string Describe() =>
            $"recording {Seconds(Samples.Length):F2} s over {Wall.TotalSeconds:F1} s since its first samples; level loaded at {Seconds(LevelLoaded):F2} s, "
            + $"won at {Seconds(LevelWon):F2} s; loudness per 0.5 s: "
            + string.Join(' ', Enumerable.Range(0, Samples.Length / (Rate / 2))
                .Select(i => ToneAnalysis.Rms(Samples, (long)i * Rate / 2, (long)(i + 1) * Rate / 2).ToString("F0")))
            + $"\ngame output:\n{GameOutput}";
    }

    /// <summary>Reads the complete lines a running game has added to its trace since the last call.</summary>
    sealed class TraceFollower(string path)
    {
        readonly Decoder decoder = Encoding.UTF8.GetDecoder();
        long position;
        string partial = "";

        public List<JsonElement> NewRecords()
        {
            var records = new List<JsonElement>();
            if (!File.Exists(path))
                return records;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= position)
                return records;
            stream.Position = position;
            var bytes = new byte[stream.Length - position];
            var read = stream.Read(bytes, 0, bytes.Length);
            position += read;
            var chars = new char[decoder.GetCharCount(bytes, 0, read)];
            var text = partial + new string(chars, 0, decoder.GetChars(bytes, 0, read, chars, 0));
            var lines = text.Split('\n');
            partial = lines[^1];
            foreach (var line in lines[..^1])
            {
                if (line.Length > 0)
                    records.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
            return records;
        }
    }
}
