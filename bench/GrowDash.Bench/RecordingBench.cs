using System.Diagnostics;
using System.Globalization;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Recording;

namespace GrowDash.Bench;

/// <summary>
/// What recording a session costs: the whole game headless with the autoplay bot from L08 (the busiest level), frames 600 to N timed and their
/// bytes counted on every thread, without a recorder and with one writing every frame to a file (as every window
/// session does), alternating so that both meet the same warm code; the bytes the recorder's own frame lines take
/// are counted apart (the input feed and the clock it puts in place allocate nothing by construction). Usage: <c>recording [FRAMES] [ROUNDS]</c>
/// (default 3600 frames, 3 rounds).
/// </summary>
public sealed class RecordingBench : IBench
{
    public string Name => "recording";

    const int MeasureFrom = 600;

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3600;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var folder = Directory.CreateTempSubdirectory("growdash-bench-recording-").FullName;
        try
        {
            var plain = new List<double>();
            var recorded = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                foreach (var record in new[] { false, true })
                {
                    var (ms, bytes, recorderBytes, fileBytes) = Play(Path.Combine(folder, $"{round}-{record}"), frames, record);
                    (record ? recorded : plain).Add(ms);
                    Console.WriteLine($"round {round + 1} {(record ? "recording" : "plain    ")}: {ms:F3} ms/frame, " +
                        $"{bytes:F1} B/frame after frame {MeasureFrom} (all threads)" +
                        (record ? $", of which the recorder's own {recorderBytes:F1} B/frame; {fileBytes / 1024.0:F0} KB recorded" : ""));
                }
            }
            double p = Median(plain), r = Median(recorded);
            Console.WriteLine($"median: plain {p:F3} ms/frame, recording {r:F3} ms/frame, cost {(r - p) * 1000:F1} us/frame ({(r / p - 1) * 100:F1} %)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static (double msPerFrame, double bytesPerFrame, double recorderBytesPerFrame, long fileBytes) Play(string data, int frames, bool record)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = Environment.GetEnvironmentVariable("BENCH_LOG") == "1", seed = 1 });
        Application.SetPersistentDataPath(data);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"levelIndex": 7}""");
        var options = new LaunchOptions { Headless = true, Autoplay = true, DataDir = data };
        SessionRecorder? recorder = null;
        if (record)
        {
            recorder = new SessionRecorder(Path.Combine(data, "session.jsonl"), new RecordingHeader { program = "bench" });
            host.frameClock = recorder;
        }
        try
        {
            GameSceneBuilder.Load(options, TextWriter.Null);
            recorder?.EndFrame(0, null);
            long start = 0, recorderBytes = 0;
            var clock = new Stopwatch();
            for (int frame = 1; frame <= frames; frame++)
            {
                if (frame == MeasureFrom)
                {
                    start = GC.GetTotalAllocatedBytes(precise: true);
                    clock.Start();
                }
                host.RunFrames(1);
                if (recorder is null)
                    continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                recorder.EndFrame(frame, null);
                if (frame >= MeasureFrom)
                    recorderBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            clock.Stop();
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - start;
            var measured = frames - MeasureFrom + 1;
            return (clock.Elapsed.TotalMilliseconds / measured, bytes / (double)measured, recorderBytes / (double)measured,
                record ? new FileInfo(Path.Combine(data, "session.jsonl")).Length : 0);
        }
        finally
        {
            recorder?.Dispose();
            PlayerPrefs.CloseStore();
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
